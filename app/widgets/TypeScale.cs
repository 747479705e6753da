/*
 * Holds the shared text sizes and turns a weight and size into a font from the loaded library.
 */
using FontStashSharp;
using Nimbrel.Platform.UI.Fonts;

namespace Nimbrel.App.Widgets;

/// <summary>The app's type scale, in reference-canvas pixels (1920x1080).</summary>
public static class TypeScale
{
    public const float Display = 168;
    public const float Headline = 56;
    public const float Title = 44;
    public const float Body = 32;
    public const float Caption = 24;

    /// <summary>
    /// Throws until FontLibrary.Now is set, so labels cannot be built before that.
    /// </summary>
    public static SpriteFontBase Font(FontWeight weight, float size) =>
        (FontLibrary.Now ?? throw new InvalidOperationException("The fonts are loaded by the window before any screen is built.")).Get(weight, size);
}
