namespace Nimbrel.Platform.UI.Fonts;

/// <summary>A face's ascender, descender (negative) and line gap in font units.</summary>
public readonly record struct LineMetrics(int Ascender, int Descender, int LineGap)
{
    /// <summary>
    /// The metrics in pixels at <paramref name="size"/>, rounded as the font rasterizer rounds them, so a face whose
    /// outlines are not read yet lines up exactly as it will once they are.
    /// </summary>
    public (int Ascent, int Descent, int LineHeight) ForSize(float size)
    {
        float scale = size / (Ascender - Descender);
        return ((int)(Ascender * scale + 0.5f), (int)(Descender * scale - 0.5f), (int)((Ascender - Descender + LineGap) * scale + 0.5f));
    }
}
