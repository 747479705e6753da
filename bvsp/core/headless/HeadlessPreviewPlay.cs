using Vexcore.Game;
using Vexcore.Model;
using Vexcore.Styles;

namespace Nimbrel.Bvsp.Headless;

/// <summary>
/// A preview play without a window: the mode's style on a play context of its own, with the chart read beforehand,
/// loaded as fast as it goes and then stepped in real time by the host's frames. It tells the simulator when it has
/// started, ended or failed.
/// </summary>
internal sealed class HeadlessPreviewPlay : IPreviewPlay
{
    private const float LoadStep = 1f / 60f;
    private const int LoadStepsPerUpdate = 200;

    private readonly PreviewPlayOrder order;
    private readonly BVSPSimulator simulator;
    private readonly string? readFailure;
    private readonly GameFrame? frame;
    private bool started;
    private bool over;

    public HeadlessPreviewPlay(PreviewPlayOrder order, BVSPSimulator simulator, VexcoreConfig settings, ILog log)
    {
        this.order = order;
        this.simulator = simulator;
        var chart = PreviewChart.TryRead(order.Packet, settings, out readFailure);
        if (chart is null)
            return;
        var context = PlayContext.Headless(order.Packet, settings, log, chart: chart);
        Game = PlayStyles.Create(context)
            ?? throw new InvalidOperationException("The simulator hands over only modes of a play style it can show.");
        frame = new GameFrame(Game);
    }

    /// <summary>The game; null when the chart did not read.</summary>
    public IngameBasis? Game { get; }

    public void Pause() => Game?.Pause();

    public void Resume() => Game?.Resume();

    /// <summary>One host frame of <paramref name="deltaTime"/> seconds.</summary>
    public void Update(float deltaTime)
    {
        if (over)
            return;
        if (Game is null || frame is null)
        {
            Fail(readFailure ?? "The chart could not be read.");
            return;
        }
        if (!started)
        {
            Load(Game, frame);
            return;
        }
        frame.Run(deltaTime, []);
        if (Game.IsEnded)
        {
            over = true;
            simulator.PlayFinished(order.Ticket);
        }
    }

    private void Load(IngameBasis game, GameFrame steps)
    {
        for (int i = 0; i < LoadStepsPerUpdate && !game.ReadyToPlay; i++)
        {
            if (game.StartUp is { IsCompleted: true })
            {
                string reason = $"The chart \"{order.Packet.beatmap.path}\" could not be played.";
                if (game.StartUp.Exception?.GetBaseException() is { } failure)
                    reason += " " + failure.Message;
                Fail(reason);
                return;
            }
            steps.Run(LoadStep, []);
        }
        if (!game.ReadyToPlay)
            return;
        game.StartGame();
        started = true;
        simulator.PlayStarted(order.Ticket, this);
    }

    private void Fail(string reason)
    {
        over = true;
        simulator.PlayFailed(order.Ticket, reason);
    }
}
