using System.Text;
using FontStashSharp;
using FontStashSharp.Interfaces;
using FontStashSharp.Rasterizers.StbTrueTypeSharp;
using Nimbrel.Platform.Hosting;
using Vexcore.Game;
using Vexcore.Model;

namespace Nimbrel.Platform.UI.Fonts;

/// <summary>
/// The app's fonts: Inter, packed with the app, followed by the system's Japanese, Chinese and Korean fonts where
/// fontconfig finds them, so that texts of those languages show their glyphs. A glyph no font has draws as "?".
/// The system faces are large; they are read only once a text needs a glyph Inter lacks (see <see cref="FallbackFace"/>).
/// Screens that know their texts beforehand have them read off the main thread with <see cref="PrepareAsync"/>.
/// </summary>
public sealed class FontLibrary
{
    // A glyph atlas is a texture of this many pixels square (4 MB); a full atlas makes another.
    private const int AtlasSize = 1024;

    private static readonly string[] CjkLanguages = ["ja", "ko", "zh-cn"];

    private readonly Dictionary<FontWeight, FontSystem> systems = new();
    private readonly FontSourceLoader sources = new();
    private readonly IFontLoader rasterizer = new StbTrueTypeSharpLoader(new StbTrueTypeSharpSettings());
    private readonly IFontSource packedRegular;
    private readonly List<FallbackFace> fallbacks = new();

    public FontLibrary()
    {
        IFontSource? regular = null;
        foreach (var (weight, file) in new[] { (FontWeight.Regular, "Inter-Regular.otf"), (FontWeight.SemiBold, "Inter-SemiBold.otf"), (FontWeight.ExtraBold, "Inter-ExtraBold.otf") })
        {
            var system = new FontSystem(new FontSystemSettings { TextureWidth = AtlasSize, TextureHeight = AtlasSize, FontLoader = sources }) { DefaultCharacter = '?' };
            var packed = rasterizer.Load(ReadResource(file));
            sources.Add(system, packed);
            systems[weight] = system;
            if (weight == FontWeight.Regular)
                regular = packed;
        }
        packedRegular = regular!;
    }

    public static FontLibrary? Now { get; set; }

    public SpriteFontBase Get(FontWeight weight, float size) => systems[weight].GetFont(size);

    /// <summary>The search for the system's fonts, once started; screens that show text await it before they build.</summary>
    public Task SystemFallbacks { get; private set; } = Task.CompletedTask;

    /// <summary>The system faces found, each once, whether read yet or not.</summary>
    public IReadOnlyList<FallbackFace> Fallbacks => fallbacks;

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

    /// <summary>Whether <paramref name="text"/> has a character that Inter has no glyph for.</summary>
    public bool NeedsFallback(string text)
    {
        foreach (var rune in text.EnumerateRunes())
        {
            if (!Rune.IsControl(rune) && packedRegular.GetGlyphId(rune.Value) is null)
                return true;
        }
        return false;
    }

    /// <summary>
    /// Once the search for the system's fonts is done: when one of <paramref name="texts"/> needs a glyph Inter lacks,
    /// reads the system faces off the main thread, so drawing those texts does not wait for them.
    /// </summary>
    public async Task PrepareAsync(IEnumerable<string> texts)
    {
        await SystemFallbacks;
        var pending = fallbacks.Where(f => !f.IsLoaded).ToList();
        if (pending.Count == 0 || !texts.Any(NeedsFallback))
            return;
        await Task.Run(() =>
        {
            foreach (var face in pending)
                face.Load();
        });
    }

    /// <summary>
    /// Lets the system faces' outlines go unless one of <paramref name="texts"/> needs them: the glyphs already drawn
    /// stay in the atlases, and a face is read again for a glyph not drawn yet (see <see cref="PrepareAsync"/>). The
    /// memory goes back to the system with the collection of the next screen change.
    /// </summary>
    public void LetGoUnlessNeeded(IEnumerable<string> texts)
    {
        if (fallbacks.Any(f => f.IsLoaded) && !texts.Any(NeedsFallback))
        {
            foreach (var face in fallbacks)
                face.LetGo();
        }
    }

    /// <summary>Adds a face after the packed fonts of the given weights (tests give their own faces).</summary>
    public void AddFallback(FallbackFace face, params FontWeight[] weights)
    {
        if (!fallbacks.Contains(face))
            fallbacks.Add(face);
        foreach (var weight in weights)
            sources.Add(systems[weight], face);
    }

    /// <summary>A face of a font file the library does not read until a text needs it.</summary>
    public FallbackFace Face(SystemFontFinder.FontFace face, LineMetrics metrics) => new(face, metrics, rasterizer);

    private async Task AddSystemFallbacksAsync()
    {
        var found = await Task.Run(FindCjkFacesAsync);
        if (found.Regular.Count == 0)
        {
            HostLog.Now.Warning("No Japanese, Chinese or Korean font was found through fontconfig; texts in those languages show placeholders.");
            SystemNotices.Now.Add(SystemNotices.NoCjkFont, "fonts-noto-cjk");
            return;
        }
        foreach (var face in found.Regular)
            AddFallback(face, FontWeight.Regular);
        foreach (var face in found.Bold.Count > 0 ? found.Bold : found.Regular)
            AddFallback(face, FontWeight.SemiBold, FontWeight.ExtraBold);
    }

    private async Task<(List<FallbackFace> Regular, List<FallbackFace> Bold)> FindCjkFacesAsync()
    {
        var regular = await Task.WhenAll(CjkLanguages.Select(l => SystemFontFinder.FindAsync(l, bold: false)));
        var bold = await Task.WhenAll(CjkLanguages.Select(l => SystemFontFinder.FindAsync(l, bold: true)));
        var made = new Dictionary<SystemFontFinder.FontFace, FallbackFace?>();
        return (Faces(regular, made), Faces(bold, made));
    }

    // One collection file serves every language it covers, so each file gives one face; a face found for both
    // weights is the same face, read once.
    private List<FallbackFace> Faces(IEnumerable<SystemFontFinder.FontFace?> found, Dictionary<SystemFontFinder.FontFace, FallbackFace?> made)
    {
        var faces = new List<FallbackFace>();
        var files = new HashSet<string>();
        foreach (var candidate in found)
        {
            if (candidate is not { } f || !files.Add(f.File))
                continue;
            if (!made.TryGetValue(f, out var face))
            {
                face = MetricsOf(f) is { } metrics ? Face(f, metrics) : null;
                made[f] = face;
            }
            if (face is not null)
                faces.Add(face);
        }
        return faces;
    }

    private static LineMetrics? MetricsOf(SystemFontFinder.FontFace face)
    {
        try
        {
            using var file = File.OpenRead(face.File);
            return TrueTypeCollection.ReadLineMetrics(file, face.Index);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or FormatException)
        {
            HostLog.Now.Warning($"The font \"{face.File}\" could not be loaded ({e.Message}); it is skipped.");
            return null;
        }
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
