namespace Vexcore.Game;

/// <summary>
/// The two clocks of a play: <see cref="Time"/>, the chart time, runs at <see cref="TimeSpeed"/>; <see cref="FixedTime"/>
/// runs with real time, which is what the music follows. Both are summed in 64 bits and read as 32-bit values: a
/// 32-bit running sum of small frame times drifts by a good part of a second over a song.
/// </summary>
public sealed class GameClock
{
    private double timeSum;
    private double fixedTimeSum;

    /// <param name="time">the chart time the clock starts at</param>
    /// <param name="fixedTime">the real time it starts at; the same as the chart time unless the play starts after a scroll change</param>
    public GameClock(double time, double fixedTime)
    {
        timeSum = time;
        fixedTimeSum = fixedTime;
    }

    public float Time => (float)timeSum;

    public float FixedTime => (float)fixedTimeSum;

    public float TimeSpeed { get; set; } = 1f;

    /// <summary>The duration of the frame being run, in seconds.</summary>
    public float FrameTime { get; set; }

    /// <summary>Moves both clocks on by the frame's time, the chart clock at its speed.</summary>
    public void Step()
    {
        timeSum += (double)FrameTime * TimeSpeed;
        fixedTimeSum += FrameTime;
    }
}
