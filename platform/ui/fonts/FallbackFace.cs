using System.Diagnostics;
using FontStashSharp.Interfaces;
using Nimbrel.Platform.Hosting;
using Vexcore.Model;

namespace Nimbrel.Platform.UI.Fonts;

/// <summary>
/// A system font face behind the packed fonts that costs next to nothing until a text needs it: its line metrics
/// come from the face's header, its outlines (some 16 MB for a CJK face) are read on the first glyph asked of it,
/// or before that off the main thread by <see cref="Load"/>. A face that cannot be read has no glyphs.
/// </summary>
public sealed class FallbackFace : IFontSource
{
    private readonly SystemFontFinder.FontFace face;
    private readonly LineMetrics metrics;
    private readonly Lazy<IFontSource?> source;
    private bool disposed;

    public FallbackFace(SystemFontFinder.FontFace face, LineMetrics metrics, IFontLoader loader)
    {
        this.face = face;
        this.metrics = metrics;
        source = new Lazy<IFontSource?>(() => Read(loader), LazyThreadSafetyMode.ExecutionAndPublication);
    }

    public SystemFontFinder.FontFace Face => face;

    /// <summary>Whether the outlines have been read (or their reading has failed).</summary>
    public bool IsLoaded => source.IsValueCreated;

    /// <summary>Reads the outlines now, once; a glyph asked for meanwhile waits for this reading.</summary>
    public void Load() => _ = source.Value;

    public void GetMetricsForSize(float fontSize, out int ascent, out int descent, out int lineHeight) =>
        (ascent, descent, lineHeight) = metrics.ForSize(fontSize);

    public int? GetGlyphId(int codepoint) => source.Value?.GetGlyphId(codepoint);

    // The calls below come only for glyphs this face has answered for, so its outlines are there.
    public void GetGlyphMetrics(int glyphId, float fontSize, out int advance, out int x0, out int y0, out int x1, out int y1) =>
        Loaded.GetGlyphMetrics(glyphId, fontSize, out advance, out x0, out y0, out x1, out y1);

    public void RasterizeGlyphBitmap(int glyphId, float fontSize, byte[] buffer, int startIndex, int outWidth, int outHeight, int outStride) =>
        Loaded.RasterizeGlyphBitmap(glyphId, fontSize, buffer, startIndex, outWidth, outHeight, outStride);

    public int GetGlyphKernAdvance(int previousGlyphId, int glyphId, float fontSize) =>
        IsLoaded && source.Value is { } loaded ? loaded.GetGlyphKernAdvance(previousGlyphId, glyphId, fontSize) : 0;

    /// <summary>Frees the outlines; a face shared by several font systems is disposed by each of them, so only the first call acts.</summary>
    public void Dispose()
    {
        if (disposed)
            return;
        disposed = true;
        if (IsLoaded)
            source.Value?.Dispose();
    }

    private IFontSource Loaded => source.Value ?? throw new InvalidOperationException("The font \"" + face.File + "\" has no glyphs to measure.");

    private IFontSource? Read(IFontLoader loader)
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
