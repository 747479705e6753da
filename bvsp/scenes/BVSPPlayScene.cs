using Nimbrel.App.Play;
using Nimbrel.App.Play.Scenes;
using Vexcore.Game;
using Vexcore.Judge;

namespace Nimbrel.Bvsp.Scenes;

/// <summary>
/// A preview play ("BVSPStarlight", "BVSPTheater"): the editor's chart in auto-play, started as soon as it is ready
/// (no count-down), from the time the editor asked for. Losing the focus does not pause it (the user is working in
/// the editor), and its end keeps the play on screen. Escape leaves for the lobby; the editor stays connected.
/// </summary>
public sealed class BVSPPlayScene : PlayScene, IPlayHostEvents, IPreviewPlay
{
    private const float CatchUpStep = 1f / 60f;

    private PreviewPlayOrder? order;
    private bool started;
    private bool reported;

    public BVSPPlayScene(Func<IngameBasis> makeGame, IPlayAreaDrawer drawer)
        : base(makeGame, drawer)
    {
    }

    protected override void StartHost(IngameManager host)
    {
        order = AppPreviewStage.Now?.TakeOrder();
        host.autoPlayLabel.visible = true;
    }

    protected override IPlayHostEvents HostEvents(IngameManager host) => this;

    protected override bool HasPauseButton => false;

    public override void Update(float deltaTime)
    {
        BVSPSimulator.Now?.Update();
        if (Game is { } game && order is { } current && !started && !reported)
        {
            if (game.ReadyToPlay)
                Begin(game, current);
            else if (game.StartUp is { IsCompleted: true })
                Fail(game, current);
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

    private void Begin(IngameBasis game, PreviewPlayOrder current)
    {
        started = true;
        game.StartGame();
        if (current.StartAt > 0)
            CatchUp(game, current.StartAt);
        BVSPSimulator.Now?.PlayStarted(current.Ticket, this);
    }

    /// <summary>
    /// Plays the chart up to <paramref name="time"/> at once, without hit sounds, then puts the music where the play
    /// is. (A play that starts at a chart time of its own will replace this.)
    /// </summary>
    private static void CatchUp(IngameBasis game, float time)
    {
        var frame = new GameFrame(game);
        var sounds = game.judge.soundPlayer;
        game.judge.soundPlayer = new SoundEffectPlayer();
        while (game.Time < time && !game.IsEnded)
            frame.Run(CatchUpStep, []);
        game.judge.soundPlayer = sounds;
        if (game.IsPlaying && !game.IsEnded)
        {
            game.Pause();
            game.Resume();
        }
    }

    private void Fail(IngameBasis game, PreviewPlayOrder current)
    {
        reported = true;
        string reason = $"The chart \"{current.Packet.beatmap.path}\" could not be read as {current.Packet.beatmap.type}.";
        if (game.StartUp?.Exception?.GetBaseException() is { } failure)
            reason += " " + failure.Message;
        BVSPSimulator.Now?.PlayFailed(current.Ticket, reason);
    }
}
