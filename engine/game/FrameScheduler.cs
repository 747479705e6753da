using System.Collections.Concurrent;
using Vexcore.Model;

namespace Vexcore.Game;

/// <summary>
/// The single-threaded synchronization context of the game loop. Continuations posted to it (from the main
/// thread or from loader threads) run once per frame, at the start of <see cref="RunFrame"/>, so that an
/// <c>await</c> inside a routine always resumes on the main thread in a later frame.
/// </summary>
public sealed class FrameScheduler : SynchronizationContext
{
    private readonly ConcurrentQueue<(SendOrPostCallback Callback, object? State)> posted = new();
    private readonly List<FrameWaiter> waiters = new();
    private readonly List<FrameWaiter> due = new();

    private readonly ILog log;

    /// <param name="log">where a failed routine is reported; standard error with the engine's prefix when none is given</param>
    public FrameScheduler(ILog? log = null)
    {
        this.log = log ?? PrefixedLog.Engine(TextLog.StandardError);
    }

    /// <summary>Frames run so far.</summary>
    public long FrameCount { get; private set; }

    /// <summary>Sum of all frame times so far, in seconds.</summary>
    public double Time { get; private set; }

    /// <summary>The frame time of the frame being run.</summary>
    public float DeltaTime { get; private set; }

    public override void Post(SendOrPostCallback d, object? state) => posted.Enqueue((d, state));

    public override void Send(SendOrPostCallback d, object? state) =>
        throw new NotSupportedException("The game loop never blocks on other threads; post the work instead.");

    public override SynchronizationContext CreateCopy() => this;

    /// <summary>
    /// Advances the frame clock and runs every continuation posted before this call and every waiter whose
    /// wait has ended. Work posted while running waits for the next frame.
    /// </summary>
    public void RunFrame(float deltaTime)
    {
        var previous = Current;
        SetSynchronizationContext(this);
        try
        {
            FrameCount++;
            DeltaTime = deltaTime;
            Time += deltaTime;

            for (int count = posted.Count; count > 0 && posted.TryDequeue(out var item); count--)
                item.Callback(item.State);

            due.Clear();
            for (int i = 0; i < waiters.Count; i++)
            {
                var waiter = waiters[i];
                if (waiter.IsDue(this))
                {
                    due.Add(waiter);
                    waiters.RemoveAt(i);
                    i--;
                }
            }
            foreach (var waiter in due)
                waiter.Continuation();
            due.Clear();
        }
        finally
        {
            SetSynchronizationContext(previous);
        }
    }

    /// <summary>Resumes in the next frame.</summary>
    public FrameAwaitable NextFrame() => new(this, FrameWaiter.ForFrame(FrameCount + 1));

    /// <summary>Resumes in the first frame in which at least <paramref name="seconds"/> of frame time have passed.</summary>
    public FrameAwaitable Seconds(double seconds) => new(this, FrameWaiter.ForTime(Time + seconds, FrameCount + 1));

    /// <summary>Resumes in the first frame in which <paramref name="condition"/> holds; at once if it holds already.</summary>
    public FrameAwaitable Until(Func<bool> condition) => new(this, FrameWaiter.ForCondition(condition));

    /// <summary>
    /// Starts a routine on this scheduler. A failure inside it is logged with its message and stack trace on the
    /// main thread, before the returned task faults, so whoever watches the task finds the reason in the log already.
    /// </summary>
    public Task Start(Func<Task> routine, string name)
    {
        var previous = Current;
        SetSynchronizationContext(this);
        try
        {
            return Logged(routine(), name);
        }
        finally
        {
            SetSynchronizationContext(previous);
        }
    }

    // The routine's task finishes on the main thread (its continuations run on this scheduler); the copy handed out
    // finishes right after it, on that thread in the same frame, once a failure is in the log.
    private Task Logged(Task routine, string name)
    {
        var outcome = new TaskCompletionSource();
        routine.ContinueWith(done =>
        {
            if (done.IsFaulted)
            {
                var failure = done.Exception!;
                log.Exception("Routine \"" + name + "\" failed.", failure.GetBaseException());
                outcome.SetException(failure.InnerExceptions);
            }
            else if (done.IsCanceled)
            {
                outcome.SetCanceled();
            }
            else
            {
                outcome.SetResult();
            }
        }, CancellationToken.None, TaskContinuationOptions.ExecuteSynchronously, TaskScheduler.Default);
        return outcome.Task;
    }

    /// <summary>Makes this scheduler the current context of the calling thread until the scope is disposed.</summary>
    public Scope Enter() => new(this);

    internal void Register(FrameWaiter waiter) => waiters.Add(waiter);

    public readonly struct Scope : IDisposable
    {
        private readonly SynchronizationContext? previous;

        internal Scope(FrameScheduler scheduler)
        {
            previous = Current;
            SetSynchronizationContext(scheduler);
        }

        public void Dispose() => SetSynchronizationContext(previous);
    }
}
