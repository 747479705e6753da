/*
 * Connects await to the frame loop: the compiler-called awaiter stores the routine's continuation
 * in the waiter and registers it, and RunFrame later invokes it.
 */
using System.Runtime.CompilerServices;

namespace Vexcore.Game;

/// <summary>Awaitable wait in frame terms; see <see cref="FrameScheduler.NextFrame"/> and its siblings.</summary>
public readonly struct FrameAwaitable
{
    private readonly FrameScheduler scheduler;
    private readonly FrameWaiter waiter;

    internal FrameAwaitable(FrameScheduler scheduler, FrameWaiter waiter)
    {
        this.scheduler = scheduler;
        this.waiter = waiter;
    }

    public Awaiter GetAwaiter() => new(scheduler, waiter);

    public readonly struct Awaiter : INotifyCompletion
    {
        private readonly FrameScheduler scheduler;
        private readonly FrameWaiter waiter;

        internal Awaiter(FrameScheduler scheduler, FrameWaiter waiter)
        {
            this.scheduler = scheduler;
            this.waiter = waiter;
        }

        /// <summary>
        /// True only for a condition that already holds; the await then continues without
        /// suspending.
        /// </summary>
        public bool IsCompleted => waiter.IsSatisfiedAlready;

        /// <summary>
        /// The waiter holds a single continuation, so each wait should be awaited once.
        /// </summary>
        public void OnCompleted(Action continuation)
        {
            waiter.Continuation = continuation;
            scheduler.Register(waiter);
        }

        public void GetResult()
        {
        }
    }
}
