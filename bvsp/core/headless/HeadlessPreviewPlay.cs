using Vexcore.Game;
using Vexcore.Model;
using Vexcore.Styles;

namespace Nimbrel.Bvsp.Headless;

/// <summary>
/// A preview play without a window: the mode's style on the order's packet, loaded as fast as it goes, then
/// stepped in real time by the host's frames. It tells the simulator when it has started, ended or failed.
/// </summary>
internal sealed class HeadlessPreviewPlay : IPreviewPlay
{
    private const float LoadStep = 1f / 60f;
    private const int LoadStepsPerUpdate = 200;

    private readonly PreviewPlayOrder order;
    private readonly BVSPSimulator simulator;
    private readonly IngameBasis game;
    private readonly GameFrame frame;
    private bool started;
    private bool over;

    public HeadlessPreviewPlay(PreviewPlayOrder order, BVSPSimulator simulator)
    {
        this.order = order;
        this.simulator = simulator;
        VexcoreStatic.ingamePacket = order.Packet;
        FrameScheduler.Now = new FrameScheduler();
        game = PlayStyles.Create(order.Packet.gameMode.basis)
            ?? throw new InvalidOperationException("The simulator hands over only modes of a play style it can show.");
        frame = new GameFrame(game);
    }

    public IngameBasis Game => game;

    public void Pause() => game.Pause();

    public void Resume() => game.Resume();

    /// <summary>One host frame of <paramref name="deltaTime"/> seconds.</summary>
    public void Update(float deltaTime)
    {
        if (over)
            return;
        if (!started)
        {
            Load();
            return;
        }
        frame.Run(deltaTime, []);
        if (game.IsEnded)
        {
            over = true;
            simulator.PlayFinished(order.Ticket);
        }
    }

    private void Load()
    {
        for (int i = 0; i < LoadStepsPerUpdate && !game.ReadyToPlay; i++)
        {
            if (game.StartUp is { IsCompleted: true })
            {
                over = true;
                string reason = $"The chart \"{order.Packet.beatmap.path}\" could not be read as {order.Packet.beatmap.type}.";
                if (game.StartUp.Exception?.GetBaseException() is { } failure)
                    reason += " " + failure.Message;
                simulator.PlayFailed(order.Ticket, reason);
                return;
            }
            frame.Run(LoadStep, []);
        }
        if (!game.ReadyToPlay)
            return;
        game.StartGame();
        // Until the play can start at a chart time of its own, the time before the start is played through at once.
        while (game.Time < order.StartAt && !game.IsEnded)
            frame.Run(LoadStep, []);
        started = true;
        simulator.PlayStarted(order.Ticket, this);
    }
}
