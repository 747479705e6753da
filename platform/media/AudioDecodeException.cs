namespace Nimbrel.Platform.Media;

/// <summary>An audio file could not be opened or decoded; the message says why.</summary>
public sealed class AudioDecodeException : Exception
{
    public AudioDecodeException(string message)
        : base(message)
    {
    }

    public AudioDecodeException(string message, Exception inner)
        : base(message, inner)
    {
    }
}
