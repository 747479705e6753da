namespace Nimbrel.Platform.Media;

/// <summary>What a video file holds, as far as playing it as a background needs.</summary>
public sealed record VideoInfo(int Width, int Height, double FramesPerSecond, double DurationSeconds, bool HasAudio)
{
    /// <summary>The largest picture decoded for a background.</summary>
    public const int MaxWidth = 1280;
    public const int MaxHeight = 720;

    /// <summary>The decoded picture size: the video's own, shrunk to fit the maximum with its aspect kept, in even numbers.</summary>
    public (int Width, int Height) OutputSize()
    {
        var scale = Math.Min(1.0, Math.Min((double)MaxWidth / Width, (double)MaxHeight / Height));
        return (Even(Width * scale), Even(Height * scale));
    }

    private static int Even(double value) => Math.Max(2, (int)Math.Round(value / 2) * 2);
}
