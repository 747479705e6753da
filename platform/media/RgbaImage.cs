using Microsoft.Xna.Framework.Graphics;

namespace Nimbrel.Platform.Media;

/// <summary>A decoded picture: RGBA bytes row by row from the top.</summary>
public sealed record RgbaImage(int Width, int Height, byte[] Pixels)
{
    /// <summary>Main thread: makes a texture of the picture.</summary>
    public Texture2D ToTexture(GraphicsDevice device)
    {
        var texture = new Texture2D(device, Width, Height, false, SurfaceFormat.Color);
        texture.SetData(Pixels);
        return texture;
    }
}
