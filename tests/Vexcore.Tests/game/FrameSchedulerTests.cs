/*
 * Checks how FrameScheduler drives async routines one frame at a time. Each test starts a local
 * Routine and then calls RunFrame itself, so the test's own thread plays the main loop and frame
 * numbers are predictable. Continuations wait inside the scheduler until a RunFrame call picks
 * them up, including those of work finished on a pool thread.
 */
using Vexcore.Game;

namespace Vexcore.Tests.Game;

public class FrameSchedulerTests
{
    [Fact]
    public void RoutinesResumeInFrameTerms()
    {
        var scheduler = new FrameScheduler();
        var trace = new List<string>();
        bool flag = false;

        async Task Routine()
        {
            // Runs inside Start, before the first RunFrame, hence frame 0.
            trace.Add("start@" + scheduler.FrameCount);
            await scheduler.NextFrame();
            trace.Add("next@" + scheduler.FrameCount);
            // Counted from frame 1 at 0.02 s a frame: two more frames give 0.04 s, too short, and
            // the third gives 0.06 s, so the routine resumes in frame 4.
            await scheduler.Seconds(0.05);
            trace.Add("seconds@" + scheduler.FrameCount);
            await scheduler.Until(() => flag);
            trace.Add("until@" + scheduler.FrameCount);
        }

        var task = scheduler.Start(Routine, "test");
        for (int frame = 1; frame <= 10; frame++)
        {
            // Set before RunFrame, so the condition is already true when frame 8 polls it.
            if (frame == 8) flag = true;
            scheduler.RunFrame(0.02f);
        }

        Assert.True(task.IsCompletedSuccessfully);
        Assert.Equal(new[] { "start@0", "next@1", "seconds@4", "until@8" }, trace);
    }

    [Fact]
    public void BackgroundResultsResumeOnTheSchedulerInALaterFrame()
    {
        var scheduler = new FrameScheduler();
        int mainThread = Environment.CurrentManagedThreadId;
        int resumedOn = -1;
        long resumedFrame = -1;

        async Task Routine()
        {
            await Task.Run(() => 42);
            resumedOn = Environment.CurrentManagedThreadId;
            resumedFrame = scheduler.FrameCount;
        }

        var task = scheduler.Start(Routine, "loader");
        var deadline = DateTime.UtcNow.AddSeconds(10);
        // The pool thread finishes at an unknown moment, so frames are pumped until the routine
        // completes; the deadline turns a lost continuation into a failure instead of a hang.
        while (!task.IsCompleted && DateTime.UtcNow < deadline)
        {
            Thread.Yield();
            scheduler.RunFrame(0.016f);
        }

        Assert.Equal(mainThread, resumedOn);
        Assert.True(resumedFrame >= 1);
    }

    [Fact]
    public void AFailingRoutineIsLoggedOnTheMainThreadBeforeItsTaskFails()
    {
        var log = new LogCapture();
        var scheduler = new FrameScheduler(log);

        async Task Routine()
        {
            await scheduler.NextFrame();
            throw new InvalidOperationException("broken step");
        }

        var task = scheduler.Start(Routine, "broken");
        scheduler.RunFrame(0.016f);
        Assert.True(task.IsFaulted);
        Assert.Contains(log.Warnings, w => w.Contains("Routine \"broken\" failed.") && w.Contains("broken step"));
    }
}
