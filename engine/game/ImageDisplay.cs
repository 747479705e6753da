namespace Vexcore.Game;

/// <summary>An image shown on screen; <see cref="image"/> is the host's own texture, drawn by the view.</summary>
public sealed class ImageDisplay : DisplayBox
{
    public IImage? image;
}
