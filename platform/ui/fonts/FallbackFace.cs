using System.Diagnostics;
using System.Text;
using FontStashSharp.Interfaces;
using Nimbrel.Platform.Hosting;
using Vexcore.Model;

namespace Nimbrel.Platform.UI.Fonts;

/// <summary>
/// A system font face behind the packed fonts that costs next to nothing until a text needs it: its line metrics
/// come from the face's header, its outlines (some 16 MB for a CJK face) are read on the first glyph asked of it,
/// or before that off the main thread by <see cref="Load"/>. Glyphs once drawn live in the font atlas, so the outlines
/// can be let go (<see cref="LetGo"/>) and are read again for the next glyph not drawn yet. A face that cannot be read
/// has no glyphs.
/// </summary>
public sealed class FallbackFace : IFontSource
{
    private readonly SystemFontFinder.FontFace face;
    private readonly LineMetrics metrics;
    private readonly IFontLoader loader;
    private readonly Lock gate = new();
    private IFontSource? source;
    private bool read;

    public FallbackFace(SystemFontFinder.FontFace face, LineMetrics metrics, IFontLoader loader)
    {
        this.face = face;
        this.metrics = metrics;
        this.loader = loader;
    }

    public SystemFontFinder.FontFace Face => face;

    /// <summary>Whether the outlines are read (or their reading has failed).</summary>
    public bool IsLoaded
    {
        get
        {
            lock (gate)
                return read;
        }
    }

    /// <summary>Reads the outlines now unless they are; a glyph asked for meanwhile waits for this reading.</summary>
    public void Load() => _ = Source;

    /// <summary>Lets the outlines go; the next glyph asked for reads them again. A face that could not be read stays so.</summary>
    public void LetGo()
    {
        lock (gate)
        {
            if (source is null)
                return;
            source.Dispose();
            source = null;
            read = false;
        }
    }

    public void GetMetricsForSize(float fontSize, out int ascent, out int descent, out int lineHeight) =>
        (ascent, descent, lineHeight) = metrics.ForSize(fontSize);

    // Control characters (a line break is asked for too) have no glyph in a CJK face; they are not worth reading it for.
    public int? GetGlyphId(int codepoint) => IsControl(codepoint) ? null : Source?.GetGlyphId(codepoint);

    // The calls below come only for glyphs this face has answered for; outlines let go since are read again.
    public void GetGlyphMetrics(int glyphId, float fontSize, out int advance, out int x0, out int y0, out int x1, out int y1) =>
        Loaded.GetGlyphMetrics(glyphId, fontSize, out advance, out x0, out y0, out x1, out y1);

    public void RasterizeGlyphBitmap(int glyphId, float fontSize, byte[] buffer, int startIndex, int outWidth, int outHeight, int outStride) =>
        Loaded.RasterizeGlyphBitmap(glyphId, fontSize, buffer, startIndex, outWidth, outHeight, outStride);

    // A kerning asked for while the outlines are let go is not worth reading them again for.
    public int GetGlyphKernAdvance(int previousGlyphId, int glyphId, float fontSize)
    {
        lock (gate)
            return source?.GetGlyphKernAdvance(previousGlyphId, glyphId, fontSize) ?? 0;
    }

    /// <summary>Frees the outlines; a face shared by several font systems is disposed by each of them, which is harmless.</summary>
    public void Dispose() => LetGo();

    private static bool IsControl(int codepoint) => Rune.IsValid(codepoint) && Rune.IsControl(new Rune(codepoint));

    private IFontSource? Source
    {
        get
        {
            lock (gate)
            {
                if (!read)
                {
                    source = Read();
                    read = true;
                }
                return source;
            }
        }
    }

    private IFontSource Loaded => Source ?? throw new InvalidOperationException("The font \"" + face.File + "\" has no glyphs to measure.");

    private IFontSource? Read()
    {
        var watch = Stopwatch.StartNew();
        try
        {
            byte[] data;
            using (var file = File.OpenRead(face.File))
                data = TrueTypeCollection.Extract(file, face.Index);
            var loaded = loader.Load(data);
            HostLog.Now.Info($"The font \"{face.File}\" (face {face.Index}) was loaded for a text that needs it, in {watch.ElapsedMilliseconds} ms ({(Thread.CurrentThread.IsThreadPoolThread ? "in the background" : "while a text waited")}).");
            return loaded;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or FormatException)
        {
            HostLog.Now.Warning($"The font \"{face.File}\" could not be loaded ({e.Message}); its glyphs show as placeholders.");
            return null;
        }
    }
}
