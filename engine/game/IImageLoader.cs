namespace Vexcore.Game;

/// <summary>The host's image loader. Results are the host's own textures; failures are load failures.</summary>
public interface IImageLoader
{
    Task<IImage> LoadAsync(string location);

    IImage LoadResource(string name);
}
