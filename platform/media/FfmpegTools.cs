namespace Nimbrel.Platform.Media;

/// <summary>Where the ffmpeg programs are: by default found on PATH.</summary>
public sealed record FfmpegTools(string FfmpegPath = "ffmpeg", string FfprobePath = "ffprobe")
{
    public static FfmpegTools OnPath { get; } = new();
}
