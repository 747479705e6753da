namespace Vexcore.Game;

/// <summary>Thrown (or set on a load task) by a host when a music file, video or image cannot be loaded.</summary>
public sealed class MediaLoadException : Exception
{
    public MediaLoadException(string message)
        : base(message)
    {
    }

    public MediaLoadException(string message, Exception inner)
        : base(message, inner)
    {
    }

    /// <summary>The failures a media load reports; anything else is a fault of the program and is not caught.</summary>
    public static bool IsLoadFailure(Exception e) =>
        e is MediaLoadException or IOException or UnauthorizedAccessException or InvalidDataException;
}
