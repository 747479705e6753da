using Microsoft.Xna.Framework.Graphics;
using Myra;
using Nimbrel.Platform.Media;
using Vexcore.Game;

namespace Nimbrel.App.Select;

/// <summary>
/// Loads the jackets of the song list into textures, decoding off the main thread. The built-in jacket is drawn by
/// the screen itself, so it loads as its own name. Every texture made is released with the loader.
/// </summary>
public sealed class SelectImageLoader : IImageLoader, IDisposable
{
    private readonly List<Texture2D> textures = new();

    /// <summary>Main thread: the texture is made where the caller awaits, on the game loop.</summary>
    public async Task<IImage> LoadAsync(string location)
    {
        RgbaImage image;
        try
        {
            image = await ImageFileLoader.LoadAsync(location);
        }
        catch (ImageLoadException e)
        {
            throw new MediaLoadException(e.Message, e);
        }
        var texture = image.ToTexture(MyraEnvironment.GraphicsDevice);
        textures.Add(texture);
        return new TextureImage(location, texture);
    }

    public IImage LoadResource(string name) => new NamedImage(name);

    public void Dispose()
    {
        foreach (var texture in textures)
            texture.Dispose();
        textures.Clear();
    }
}
