namespace Vexcore.Game;

/// <summary>The host's image loader. Results are the host's own textures; failures are load failures.</summary>
public interface IImageLoader
{
    Task<object> LoadAsync(string location);

    object LoadResource(string name);
}
