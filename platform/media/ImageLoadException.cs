namespace Nimbrel.Platform.Media;

/// <summary>An image file could not be read or decoded; the message says why.</summary>
public sealed class ImageLoadException : Exception
{
    public ImageLoadException(string message, Exception? inner = null)
        : base(message, inner)
    {
    }
}
