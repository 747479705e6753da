using Microsoft.Xna.Framework;
using Myra.Graphics2D;
using Myra.Graphics2D.TextureAtlases;

namespace Nimbrel.Platform.UI;

/// <summary>A white shape drawn in a colour that can change at any time (the theme's colours).</summary>
public sealed class TintBrush : IBrush
{
    private readonly TextureRegion shape;

    public TintBrush(TextureRegion shape, Color color)
    {
        this.shape = shape;
        Color = color;
    }

    public Color Color { get; set; }

    public void Draw(RenderContext context, Rectangle dest, Color color)
    {
        var c = Color;
        if (color != Color.White)
            c = new Color(c.ToVector4() * color.ToVector4());
        shape.Draw(context, dest, c);
    }
}
