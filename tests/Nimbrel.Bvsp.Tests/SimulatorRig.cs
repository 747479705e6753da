using System.Collections.Concurrent;
using Nimbrel.Bvsp.Rpc;
using Vexcore.Game;
using Vexcore.Mode;

namespace Nimbrel.Bvsp.Tests;

/// <summary>
/// A booted simulator on a free loopback port over a stage the test controls, its frames run on a thread of
/// their own as the app's main thread would run them. The test reaches the simulator only through
/// <see cref="OnMain{T}"/>, on that thread.
/// </summary>
public sealed class SimulatorRig : IAsyncDisposable
{
    private readonly FrameScheduler scheduler = new();
    private readonly ConcurrentQueue<Action> work = new();
    private readonly CancellationTokenSource stop = new();
    private readonly Thread main;

    public SimulatorRig(IReadOnlyList<VexcoreMode>? modes = null, string[]? formats = null)
    {
        Stage = new FakeStage(modes ?? [new VexcoreMode { name = "test", basis = 0 }]);
        Port = FreePort.Next();
        Simulator = new BVSPSimulator(Stage, scheduler, Log.Enqueue) { port = Port, supportedFormat = formats ?? ["nbx", "deleste"] };
        Simulator.Start();
        Assert.True(Simulator.Boot(), Simulator.LastFailure);
        main = new Thread(Loop) { IsBackground = true, Name = "preview main thread" };
        main.Start();
    }

    public int Port { get; }

    public FakeStage Stage { get; }

    public BVSPSimulator Simulator { get; }

    public ConcurrentQueue<string> Log { get; } = new();

    /// <summary>Runs <paramref name="action"/> on the main thread between two frames.</summary>
    public Task<T> OnMain<T>(Func<BVSPSimulator, T> action)
    {
        var done = new TaskCompletionSource<T>(TaskCreationOptions.RunContinuationsAsynchronously);
        work.Enqueue(() =>
        {
            try
            {
                done.SetResult(action(Simulator));
            }
            catch (Exception e)
            {
                done.SetException(e);
            }
        });
        return done.Task.WaitAsync(EditorClient.Patience);
    }

    public Task<SimulatorState> State() => OnMain(s => s.state);

    /// <summary>Waits until <paramref name="condition"/> holds on the main thread.</summary>
    public async Task Until(Func<BVSPSimulator, bool> condition)
    {
        var deadline = DateTime.UtcNow + EditorClient.Patience;
        while (!await OnMain(condition))
        {
            Assert.True(DateTime.UtcNow < deadline, "The simulator did not get there in time.");
            await Task.Delay(5);
        }
    }

    /// <summary>The play the stage was last asked to open reports that it has started.</summary>
    public Task StartLastPlay() => OnMain(s =>
    {
        s.PlayStarted(Stage.Orders[^1].Ticket, Stage.Play);
        return true;
    });

    public async ValueTask DisposeAsync()
    {
        var closing = await OnMain(s => s.Shutdown());
        await closing.WaitAsync(EditorClient.Patience);
        stop.Cancel();
        main.Join();
    }

    private void Loop()
    {
        while (!stop.IsCancellationRequested)
        {
            while (work.TryDequeue(out var action))
                action();
            Simulator.Update();
            scheduler.RunFrame(0.002f);
            Thread.Sleep(2);
        }
    }

    /// <summary>Records what the simulator asks of the program; plays start only when the test says so.</summary>
    public sealed class FakeStage : IPreviewStage
    {
        public FakeStage(IReadOnlyList<VexcoreMode> modes)
        {
            Modes = modes;
        }

        public IReadOnlyList<VexcoreMode> Modes { get; }

        public int Prepared { get; private set; }

        public List<PreviewPlayOrder> Orders { get; } = new();

        public List<string> Scenes { get; } = new();

        public int LobbyShown { get; private set; }

        public int ExitDialogs { get; private set; }

        /// <summary>Closes the editor-exited message when set; the message stays up until then.</summary>
        public TaskCompletionSource ExitDialogClosed { get; set; } = CompletedDialog();

        public FakePlay Play { get; } = new();

        public void Prepare() => Prepared++;

        public void StartPlay(string sceneName, PreviewPlayOrder order)
        {
            Scenes.Add(sceneName);
            Orders.Add(order);
        }

        public void ShowLobby() => LobbyShown++;

        public Task ShowEditorExited()
        {
            ExitDialogs++;
            return ExitDialogClosed.Task;
        }

        private static TaskCompletionSource CompletedDialog()
        {
            var closed = new TaskCompletionSource();
            closed.SetResult();
            return closed;
        }
    }

    public sealed class FakePlay : IPreviewPlay
    {
        public int Pauses { get; private set; }

        public int Resumes { get; private set; }

        public void Pause() => Pauses++;

        public void Resume() => Resumes++;
    }
}
