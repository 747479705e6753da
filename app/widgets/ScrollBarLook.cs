using Microsoft.Xna.Framework;
using Myra.Graphics2D;
using Myra.Graphics2D.UI;
using Nimbrel.Platform.UI;

namespace Nimbrel.App.Widgets;

/// <summary>A thin rounded scroll knob in the theme's third colour on no track, in place of the toolkit's dark bar.</summary>
public sealed class ScrollBarLook : IImage
{
    public const int Thickness = 8;

    private readonly TintBrush brush;

    private ScrollBarLook(TintBrush brush)
    {
        this.brush = brush;
    }

    public Point Size => new(Thickness, Thickness * 4);

    public static void Apply(ThemeScope scope, ScrollViewer viewer)
    {
        var brush = new TintBrush(ShapeTextures.Now!.Rounded(Thickness / 2), Color.Transparent);
        scope.Theme(third: [new BrushTint(brush, 0.7f)]);
        viewer.VerticalScrollBackground = null;
        viewer.VerticalScrollKnob = new ScrollBarLook(brush);
    }

    public void Draw(RenderContext context, Rectangle dest, Color color) => brush.Draw(context, dest, color);
}
