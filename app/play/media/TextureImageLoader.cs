using Microsoft.Xna.Framework.Graphics;
using Nimbrel.Platform.Media;
using Vexcore.Game;

namespace Nimbrel.App.Play.Media;

/// <summary>
/// Background pictures: PNG or JPG decoded on a worker thread, made into a texture on the main thread (where the
/// awaiting routine resumes). The textures live until the loader is disposed.
/// </summary>
public sealed class TextureImageLoader : IImageLoader, IDisposable
{
    private readonly Func<GraphicsDevice> device;
    private readonly List<Texture2D> made = new();

    public TextureImageLoader(Func<GraphicsDevice> device)
    {
        this.device = device;
    }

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
        return new TextureImage(location, Keep(image.ToTexture(device())));
    }

    /// <summary>The app packs no background pictures; a packed play names none.</summary>
    public IImage LoadResource(string name) =>
        throw new MediaLoadException($"No picture is packed with the app under the name \"{name}\".");

    public void Dispose()
    {
        foreach (var texture in made)
            texture.Dispose();
        made.Clear();
    }

    private Texture2D Keep(Texture2D texture)
    {
        made.Add(texture);
        return texture;
    }
}
