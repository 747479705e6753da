namespace Nimbrel.Platform.Media;

/// <summary>
/// Keeps the game's song clock (FixedTime − songTime) on the music's position while the music plays.
/// Each frame the game advances by the measured frame time plus a correction towards the music,
/// at most <see cref="MaxRateChange"/> of the frame time: the clock never goes backwards, never jumps,
/// and runs at most that much faster or slower than real time while it catches up.
/// </summary>
public static class MusicClockCorrection
{
    public const double MaxRateChange = 0.05;

    /// <param name="frameSeconds">The measured time of this frame.</param>
    /// <param name="songSeconds">The game's song clock before this frame's step.</param>
    /// <param name="musicSeconds">The music's position now.</param>
    /// <returns>The time to advance the game's clocks by in this frame.</returns>
    public static double CorrectedFrameTime(double frameSeconds, double songSeconds, double musicSeconds)
    {
        var error = musicSeconds - (songSeconds + frameSeconds);
        var limit = MaxRateChange * frameSeconds;
        return frameSeconds + Math.Clamp(error, -limit, limit);
    }
}
