namespace Nimbrel.Platform.Play;

/// <summary>
/// Decides which updates of a loop that updates far more often than it draws are followed by a draw, so that the
/// chosen frame rate is kept; the host suppresses the draw of every other update.
/// </summary>
public sealed class DrawPacer
{
    private double nextDraw = double.NegativeInfinity;
    private double interval;

    public DrawPacer(int framesPerSecond)
    {
        FramesPerSecond = framesPerSecond;
    }

    public int FramesPerSecond
    {
        get => (int)Math.Round(1 / interval);
        set => interval = 1.0 / Math.Max(value, 1);
    }

    /// <summary>Whether to draw at wall-clock time <paramref name="now"/> (seconds); after a stall the pace restarts rather than bursting.</summary>
    public bool ShouldDraw(double now)
    {
        if (now < nextDraw)
            return false;
        nextDraw = now - nextDraw > interval ? now + interval : nextDraw + interval;
        return true;
    }
}
