namespace Nimbrel.Platform.Media;

/// <summary>The ffmpeg or ffprobe program could not be run or could not read a file; the message says why.</summary>
public sealed class FfmpegException : Exception
{
    public FfmpegException(string message)
        : base(message)
    {
    }

    public FfmpegException(string message, Exception inner)
        : base(message, inner)
    {
    }
}
