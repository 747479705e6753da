/*
 * Created by the scheduler's wait methods and polled in each RunFrame until IsDue is true.
 */
namespace Vexcore.Game;

/// <summary>One suspended routine and the frame condition that resumes it.</summary>
internal sealed class FrameWaiter
{
    private long frame;
    /// <summary>
    /// Negative infinity lets a wait for a frame alone pass the time test.
    /// </summary>
    private double time = double.NegativeInfinity;
    private Func<bool>? condition;

    public Action Continuation { get; set; } = () => { };

    public static FrameWaiter ForFrame(long frame) => new() { frame = frame };

    public static FrameWaiter ForTime(double time, long earliestFrame) => new() { time = time, frame = earliestFrame };

    public static FrameWaiter ForCondition(Func<bool> condition) => new() { condition = condition };

    public bool IsSatisfiedAlready => condition is not null && condition();

    public bool IsDue(FrameScheduler scheduler)
    {
        if (condition is not null)
            return condition();
        // Both must hold: Seconds(0) requested in frame 10 still waits for frame 11.
        return scheduler.FrameCount >= frame && scheduler.Time >= time;
    }
}
