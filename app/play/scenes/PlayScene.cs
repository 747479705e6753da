using Nimbrel.App.Play.Art;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using Myra;
using Myra.Graphics2D;
using Myra.Graphics2D.UI;
using Nimbrel.App.Play.Media;
using Nimbrel.App.Setting;
using Nimbrel.App.Widgets;
using Nimbrel.Platform.Media;
using Nimbrel.Platform.Input;
using Nimbrel.Platform.Play;
using Nimbrel.Platform.Scenes;
using Nimbrel.Platform.UI.Fonts;
using Vexcore.Game;
using Vexcore.Judge;
using Vexcore.Model;
using Nimbrel.Platform.Hosting;

namespace Nimbrel.App.Play.Scenes;

/// <summary>
/// A play: the style's game on the packet of <see cref="PlayRoute.NextPlay"/> with music, background and
/// hit sounds on the real devices, its host, and a session that steps it every millisecond and draws at the chosen
/// frame rate. The play area is drawn by the drawer; the pause button, the lane keys of the count-down and the
/// no-sound note are the scene's widgets on top.
/// </summary>
public class PlayScene : AppScene
{
    private readonly Func<PlayContext, IngameBasis> makeGame;
    private readonly IPlayAreaDrawer drawer;
    private LaneKeyBindings bindings = LaneKeyBindings.Default;
    private MusicOutput? music;
    private VideoOutput? video;
    private TextureImageLoader? images;
    private HitSoundPlayer? hitSounds;
    private TimeSpan collectorPausesAtStart;
    private int fullCollectionsAtStart;
    private MusicClockSync? clockSync;
    private SongClock? songClock;
    private Button? pauseButton;
    private Widget? keyHints;
    private Label? noSound;
    private bool drawNext = true;
    private double updateTime;
    private bool endReported;

    public PlayScene(Func<PlayContext, IngameBasis> makeGame, IPlayAreaDrawer drawer)
    {
        this.makeGame = makeGame;
        this.drawer = drawer;
    }

    public IngameBasis? Game { get; private set; }

    public IngameManager? Host { get; private set; }

    public PlaySession? Session { get; private set; }

    public override Color ClearColor => Color.Black;

    public override bool DrivesFrameScheduler => Session is not null;

    public override bool DrawAfterUpdate => drawNext;

    protected override Widget BuildContent()
    {
        var root = new Panel();
        pauseButton = PlayOverlay.Button(Scope, "ingame_pause", () => Host?.PauseBtnPressed());
        pauseButton.HorizontalAlignment = HorizontalAlignment.Left;
        pauseButton.VerticalAlignment = VerticalAlignment.Top;
        pauseButton.Margin = new Thickness(Spacing.L, Spacing.L, 0, 0);
        pauseButton.Enabled = false;
        pauseButton.Visible = HasPauseButton;
        root.Widgets.Add(pauseButton);

        var hints = new VerticalStackPanel
        {
            HorizontalAlignment = HorizontalAlignment.Center,
            VerticalAlignment = VerticalAlignment.Center,
            Margin = new Thickness(0, 400, 0, 0),
            Spacing = Spacing.S,
            Visible = false,
        };
        var title = PlayOverlay.Label(Scope, FontWeight.SemiBold, TypeScale.Caption, "ingame_keys_hint");
        title.HorizontalAlignment = HorizontalAlignment.Center;
        hints.Widgets.Add(title);
        keyHints = hints;
        root.Widgets.Add(hints);

        noSound = PlayOverlay.Label(Scope, FontWeight.Regular, TypeScale.Caption, "notice_no_audio", alpha: 0.85f);
        noSound.HorizontalAlignment = HorizontalAlignment.Left;
        noSound.VerticalAlignment = VerticalAlignment.Bottom;
        noSound.Margin = new Thickness(Spacing.L, 0, 0, Spacing.L);
        noSound.Visible = false;
        root.Widgets.Add(noSound);

        AddContent(root);
        return root;
    }

    /// <summary>Whether the player can pause from a button; a play driven from elsewhere has none.</summary>
    protected virtual bool HasPauseButton => true;

    /// <summary>More widgets of a scene built on this one, above the play area.</summary>
    protected virtual void AddContent(Panel root)
    {
    }

    /// <summary>The note pictures are painted off the main thread while the loading cover is up.</summary>
    public override Task PrepareAsync() => Task.Run(() => NoteArtwork.Shared);

    public override void Entered()
    {
        PlayRoute.PlayEntered(Name, SceneHost.Now?.PreviousName);
        // The lane keys the player saved in the settings.
        bindings = KeyBindingsFile.Load();
        var game = CreateGame(MakeServices());
        songClock!.Game = game;
        clockSync = new MusicClockSync(game, music!);
        Game = game;
        drawer.Prepare(MyraEnvironment.GraphicsDevice, game);
        Host = new IngameManager(game, PlayRoute.ChangeScene) { FailedWhen = () => PlayFailed };
        StartHost(Host);
        int fps = Config.TargetFrameRate(Config.Now.framerateSet) ?? 60;
        Session = new PlaySession(game, HostEvents(Host), bindings, fps);
        collectorPausesAtStart = GC.GetTotalPauseDuration();
        fullCollectionsAtStart = GC.CollectionCount(2);
        // A step's sound is placed at the moment the step was due, however late in the update it runs.
        var stepper = Session.Stepper;
        hitSounds!.StepDue = () => updateTime - stepper.RunningStepLateness;
        ShowLaneKeys(game);
    }

    /// <summary>Starts the host's count-down, pause dialog and way to the results.</summary>
    protected virtual void StartHost(IngameManager host) => host.Start();

    /// <summary>Who answers Escape, focus loss and minimising: the host's pause dialog.</summary>
    protected virtual IPlayHostEvents HostEvents(IngameManager host) => host;

    /// <summary>Makes the game of the next play's packet with the app's engine settings on the main thread's scheduler.</summary>
    protected virtual IngameBasis CreateGame(PlayServices services) =>
        makeGame(new PlayContext(PlayRoute.NextPlay ?? new IngamePacket(), EngineSettings.Now, MainThread.Scheduler, services));

    public override void Update(float deltaTime)
    {
        if (Session is null || Game is null || Host is null)
            return;
        updateTime = hitSounds!.Clock.Seconds;
        music!.Pump();
        var device = MyraEnvironment.GraphicsDevice;
        video!.Update(device);
        var size = device.PresentationParameters;
        var stepper = Session.Stepper;
        drawNext = Session.Update(clockSync!.Adjust(deltaTime), InputHub.Now, size.BackBufferWidth, size.BackBufferHeight);
        pauseButton!.Enabled = Host.pauseBtn.interactable;
        keyHints!.Visible = Host.startPanel.visible;
        noSound!.Visible = music.IsSilent || !SoundDevice.Output.IsAvailable;
        if (Game.IsEnded && !endReported)
            ReportEnd();
        UpdateContent();
        // Without a draw to follow, the loop sleeps until the next step is due instead of spinning.
        if (!drawNext)
            PreciseWait.For(stepper.SecondsToNextStep - (hitSounds.Clock.Seconds - updateTime));
    }

    /// <summary>Whether the play has failed (an empty life gauge); asked when the play ends.</summary>
    protected virtual bool PlayFailed => false;

    /// <summary>Per update, after the play has been stepped.</summary>
    protected virtual void UpdateContent()
    {
    }

    public override void DrawBackground(SpriteBatch batch, Rectangle window)
    {
        if (Game is null || Host is null)
            return;
        drawer.Draw(batch, Game, Host, window, video?.Texture);
    }

    public override void FocusChanged(bool focused) => Session?.OnFocusChanged(focused);

    public override void MinimisedChanged(bool minimised) => Session?.OnMinimisedChanged(minimised);

    public override void Left()
    {
        Session?.Dispose();
        music?.Dispose();
        video?.Dispose();
        images?.Dispose();
        hitSounds?.Dispose();
        base.Left();
    }

    /// <summary>Music, background and hit sounds on the real devices; the charts packed with the app.</summary>
    private PlayServices MakeServices()
    {
        music = new MusicOutput(SoundDevice.Output, new StopwatchClock(), PackedAssets.Music);
        songClock = new SongClock();
        video = new VideoOutput(songClock, SoundDevice.Output);
        images = new TextureImageLoader(() => MyraEnvironment.GraphicsDevice);
        hitSounds = new HitSoundPlayer(SoundDevice.Output, new StopwatchClock());
        return new PlayServices(music, video, images, HitSoundOutput.SoundsOf(hitSounds), HostLog.ForEngine())
        {
            PackedCharts = PackedAssets.Chart,
        };
    }

    private void ReportEnd()
    {
        endReported = true;
        if (hitSounds?.Mixer is { } mixer)
            HostLog.ForEngine().Info($"The play has ended. Hit sounds placed late: {mixer.LateSounds}; hit voice restarts: {mixer.Restarts}; steps skipped: {Session!.Stepper.StepsSkipped}; "
                + $"collector pauses: {(GC.GetTotalPauseDuration() - collectorPausesAtStart).TotalMilliseconds:0} ms, {GC.CollectionCount(2) - fullCollectionsAtStart} full.");
    }

    /// <summary>The count-down shows each lane's key in its lane's hit marker (drawn with the play area).</summary>
    private void ShowLaneKeys(IngameBasis game)
    {
        var lines = game.Mode.lineSet;
        Host!.laneKeys = lines.Length == 0 ? [] : bindings.KeysFor(lines[0].count).Select(LaneKeyBindings.LabelOf).ToArray();
    }
}
