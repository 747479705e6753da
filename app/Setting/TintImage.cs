using Microsoft.Xna.Framework;
using Myra.Graphics2D;
using Nimbrel.Platform.UI;

namespace Nimbrel.App.Setting;

/// <summary>A tinted shape where Myra asks for an image of a given size (the scroll bar's knob).</summary>
public sealed class TintImage(TintBrush brush, Point size) : IImage
{
    public Point Size { get; } = size;

    public void Draw(RenderContext context, Rectangle dest, Color color) => brush.Draw(context, dest, color);
}
