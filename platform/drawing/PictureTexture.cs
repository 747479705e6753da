using Microsoft.Xna.Framework.Graphics;

namespace Nimbrel.Platform.Drawing;

/// <summary>Uploads one premultiplied picture as a texture of its own (no mip levels). Main thread.</summary>
public static class PictureTexture
{
    public static Texture2D Create(GraphicsDevice device, AtlasImage image)
    {
        if (image.Pixels.Length != image.Width * image.Height * 4)
            throw new ArgumentException($"The picture has {image.Pixels.Length} bytes, not 4 per pixel.", nameof(image));
        var texture = new Texture2D(device, image.Width, image.Height, mipmap: false, SurfaceFormat.Color);
        texture.SetData(image.Pixels.ToArray());
        return texture;
    }
}
