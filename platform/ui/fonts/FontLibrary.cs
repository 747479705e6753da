using FontStashSharp;
using Nimbrel.Platform.Hosting;
using Vexcore.Game;
using Vexcore.Model;

namespace Nimbrel.Platform.UI.Fonts;

/// <summary>
/// The app's fonts: Inter, packed with the app, followed by the system's Japanese, Chinese and Korean fonts where
/// fontconfig finds them, so that texts of those languages show their glyphs. A glyph no font has draws as "?".
/// </summary>
public sealed class FontLibrary
{
    private static readonly string[] CjkLanguages = ["ja", "ko", "zh-cn"];

    private readonly Dictionary<FontWeight, FontSystem> systems = new();

    public FontLibrary()
    {
        foreach (var (weight, file) in new[] { (FontWeight.Regular, "Inter-Regular.otf"), (FontWeight.SemiBold, "Inter-SemiBold.otf"), (FontWeight.ExtraBold, "Inter-ExtraBold.otf") })
        {
            var system = new FontSystem(new FontSystemSettings { TextureWidth = 1024, TextureHeight = 1024 }) { DefaultCharacter = '?' };
            system.AddFont(ReadResource(file));
            systems[weight] = system;
        }
    }

    public static FontLibrary? Now { get; set; }

    public SpriteFontBase Get(FontWeight weight, float size) => systems[weight].GetFont(size);

    /// <summary>The search for the system's fonts, once started; screens that show text await it before they build.</summary>
    public Task SystemFallbacks { get; private set; } = Task.CompletedTask;

    /// <summary>Starts looking for the system's CJK fonts off the main thread (once); they are added in a later frame on the main thread.</summary>
    public Task StartSystemFallbacks()
    {
        if (SystemFallbacks == Task.CompletedTask)
        {
            using (MainThread.Scheduler.Enter())
                SystemFallbacks = AddSystemFallbacksAsync();
        }
        return SystemFallbacks;
    }

    private async Task AddSystemFallbacksAsync()
    {
        var found = await Task.Run(FindCjkFontsAsync);
        if (found.Regular.Count == 0)
        {
            HostLog.Now.Warning("No Japanese, Chinese or Korean font was found through fontconfig; texts in those languages show placeholders.");
            SystemNotices.Now.Add(SystemNotices.NoCjkFont, "fonts-noto-cjk");
            return;
        }
        foreach (var font in found.Regular)
            systems[FontWeight.Regular].AddFont(font);
        foreach (var font in found.Bold.Count > 0 ? found.Bold : found.Regular)
        {
            systems[FontWeight.SemiBold].AddFont(font);
            systems[FontWeight.ExtraBold].AddFont(font);
        }
    }

    private static async Task<(List<byte[]> Regular, List<byte[]> Bold)> FindCjkFontsAsync()
    {
        var regular = await Task.WhenAll(CjkLanguages.Select(l => SystemFontFinder.FindAsync(l, bold: false)));
        var bold = await Task.WhenAll(CjkLanguages.Select(l => SystemFontFinder.FindAsync(l, bold: true)));
        return (Load(regular), Load(bold));
    }

    // One collection file serves every language it covers, so each file is loaded once.
    private static List<byte[]> Load(IEnumerable<SystemFontFinder.FontFace?> faces)
    {
        var fonts = new List<byte[]>();
        var files = new HashSet<string>();
        foreach (var face in faces)
        {
            if (face is not { } f || !files.Add(f.File))
                continue;
            try
            {
                var data = File.ReadAllBytes(f.File);
                fonts.Add(TrueTypeCollection.IsCollection(data) ? TrueTypeCollection.Extract(data, f.Index) : data);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or FormatException)
            {
                HostLog.Now.Warning($"The font \"{f.File}\" could not be loaded ({e.Message}); it is skipped.");
            }
        }
        return fonts;
    }

    private static byte[] ReadResource(string file)
    {
        using var stream = typeof(FontLibrary).Assembly.GetManifestResourceStream("fonts/" + file)
            ?? throw new InvalidOperationException("The packed font " + file + " is missing from the build.");
        using var copy = new MemoryStream();
        stream.CopyTo(copy);
        return copy.ToArray();
    }
}
