using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using Nimbrel.Platform.Drawing;

namespace Nimbrel.App.Play.View;

/// <summary>Draws an atlas picture at a play-area position with a scale in layout terms.</summary>
internal static class PlaySprites
{
    public static void Draw(SpriteBatch sprites, Texture2D atlas, SpriteImage image, PlayCamera camera,
        System.Numerics.Vector2 position, System.Numerics.Vector2 scale, Color premultipliedTint)
    {
        float k = image.UnitsPerPixel * camera.PixelsPerUnit;
        sprites.Draw(atlas, camera.ToScreen(position), image.Source, premultipliedTint, 0f, image.Pivot,
            new Vector2(scale.X * k, scale.Y * k), SpriteEffects.None, 0f);
    }
}
