using Nimbrel.App;
using Nimbrel.App.Play;
using Nimbrel.App.Play.Scenes;
using Nimbrel.Platform.Hosting;
using Vexcore.Game;
using Vexcore.Model;

namespace Nimbrel.Bvsp.Scenes;

/// <summary>
/// A preview play ("BVSPStarlight", "BVSPTheater"): the editor's chart in auto-play, started as soon as it is ready
/// (no count-down), from the chart time the editor asked for. Losing the focus does not pause it (the user is working
/// in the editor), and its end keeps the play on screen. Escape leaves for the lobby; the editor stays connected.
/// </summary>
public sealed class BVSPPlayScene : PlayScene, IPlayHostEvents, IPreviewPlay
{
    private readonly Func<PlayContext, IngameBasis> makeGame;
    private PreviewPlayOrder? order;
    private string? readFailure;
    private bool started;
    private bool reported;

    public BVSPPlayScene(Func<PlayContext, IngameBasis> makeGame, IPlayAreaDrawer drawer)
        : base(makeGame, drawer)
    {
        this.makeGame = makeGame;
    }

    protected override bool HasPauseButton => false;

    /// <summary>The chart is read before the game is made, so that one that does not read can say why.</summary>
    protected override IngameBasis CreateGame(PlayServices services)
    {
        order = AppPreviewStage.Now?.TakeOrder();
        // A scene already superseded by the next change plays the latest chart unreported until it is replaced.
        var packet = order?.Packet ?? PlayRoute.NextPlay ?? new IngamePacket();
        var settings = EngineSettings.Now;
        var context = new PlayContext(packet, settings, MainThread.Scheduler, services);
        if (order is not null)
            context.Chart = PreviewChart.TryRead(packet, settings, out readFailure);
        return makeGame(context);
    }

    protected override void StartHost(IngameManager host) => host.autoPlayLabel.visible = true;

    protected override IPlayHostEvents HostEvents(IngameManager host) => this;

    public override void Update(float deltaTime)
    {
        BVSPSimulator.Now?.Update();
        if (Game is { } game && order is { } current && !started && !reported)
        {
            if (readFailure is not null || game.StartUp is { IsCompleted: true } && !game.ReadyToPlay)
            {
                Fail(game, current);
            }
            else if (game.ReadyToPlay)
            {
                started = true;
                game.StartGame();
                BVSPSimulator.Now?.PlayStarted(current.Ticket, this);
            }
        }
        base.Update(deltaTime);
        if (started && !reported && Game is { IsEnded: true } && order is { } ended)
        {
            reported = true;
            BVSPSimulator.Now?.PlayFinished(ended.Ticket);
        }
    }

    public void Pause() => Game?.Pause();

    public void Resume() => Game?.Resume();

    public void OnEscapePressed() => BVSPSimulator.Now?.StopPlayback();

    public void OnApplicationPause(bool paused)
    {
    }

    public void OnApplicationFocus(bool focused)
    {
    }

    private void Fail(IngameBasis game, PreviewPlayOrder current)
    {
        reported = true;
        string reason = readFailure ?? $"The chart \"{current.Packet.beatmap.path}\" could not be played.";
        if (readFailure is null && game.StartUp?.Exception?.GetBaseException() is { } failure)
            reason += " " + failure.Message;
        BVSPSimulator.Now?.PlayFailed(current.Ticket, reason);
    }
}
