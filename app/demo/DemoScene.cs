using Myra.Graphics2D;
using Myra.Graphics2D.UI;
using Nimbrel.App.Play.Scenes;
using Nimbrel.App.Widgets;
using Nimbrel.Platform.UI.Fonts;
using Nimbrel.Platform.Hosting;
using Vexcore.Game;
using Vexcore.Model;
using Vexcore.Styles.Example;

namespace Nimbrel.App.Demo;

/// <summary>
/// A play that needs nothing installed: the engine's example host with the demo song packed in the app, the built-in
/// five-lane mode and auto-play on, which a switch turns off (the demo then starts again for the player). The example
/// life gauge ends the play when it runs out; the touch checker shows where the mouse touches the play area.
/// </summary>
public sealed class DemoScene : PlayScene
{
    public const string SceneName = SceneNames.Demo;
    public const string ModeResource = "modes/starlight-5.json";

    private ExampleLifeSystem? life;
    private TouchChecker? touches;
    private Label? lifeText;
    private Label? touchText;

    public DemoScene(IPlayAreaDrawer drawer)
        : base(context => new Vexcore.Styles.Example.StarlightBasis(context), drawer)
    {
    }

    /// <summary>Whether the demo plays itself; the switch changes it for the next start.</summary>
    public static bool AutoPlay { get; set; } = true;

    public override Task PrepareAsync() => Task.WhenAll(base.PrepareAsync(), DemoSong.Prepare());

    protected override void AddContent(Panel root)
    {
        var side = new VerticalStackPanel { Left = Spacing.L, Top = 120, Spacing = Spacing.S };
        var toggle = PlayOverlay.Button(Scope, AutoPlay ? "demo_auto_play_on" : "demo_auto_play_off", ToggleAutoPlay, minWidth: 280);
        toggle.HorizontalAlignment = HorizontalAlignment.Left;
        side.Widgets.Add(toggle);
        var lifeRow = new HorizontalStackPanel { Spacing = Spacing.S };
        lifeRow.Widgets.Add(PlayOverlay.Label(Scope, FontWeight.Regular, TypeScale.Caption, "demo_life", alpha: 0.8f));
        lifeText = PlayOverlay.Label(Scope, FontWeight.ExtraBold, TypeScale.Caption);
        lifeRow.Widgets.Add(lifeText);
        side.Widgets.Add(lifeRow);
        touchText = PlayOverlay.Label(Scope, FontWeight.Regular, TypeScale.Caption, alpha: 0.7f);
        side.Widgets.Add(touchText);
        root.Widgets.Add(side);
    }

    /// <summary>The example host's game, with settings of its own: the player's are left as they are.</summary>
    protected override IngameBasis CreateGame(PlayServices services)
    {
        var example = new ExampleGameManager
        {
            resourceBeatmapPath = DemoSong.ChartName,
            resourceMusicPath = DemoSong.MusicName,
            beatmapType = BeatmapType.NBx,
            allowAutoPlay = AutoPlay,
            modeFile = GameManager.ReadResource(typeof(DemoScene).Assembly, ModeResource),
        };
        example.Start(MainThread.Scheduler, services);
        var made = example.Game ?? throw new InvalidOperationException("The demo's built-in mode cannot be read.");
        made.Packet.songName = DemoSong.Song.Title;
        made.Packet.beatmap.density = DemoSong.Chart.Level;
        PlayRoute.NextPlay = made.Packet;
        life = new ExampleLifeSystem(made);
        touches = new TouchChecker(made);
        made.animators.Add(life);
        made.animators.Add(touches);
        return made;
    }

    protected override bool PlayFailed => life is { life: <= 0 };

    protected override void UpdateContent()
    {
        if (life is null || touches is null)
            return;
        lifeText!.Text = life.lifeSlider.value.ToString("0", System.Globalization.CultureInfo.InvariantCulture) + " / "
            + life.lifeSlider.maxValue.ToString("0", System.Globalization.CultureInfo.InvariantCulture);
        touchText!.SetPlainText(touches.firstTouchText.text);
    }

    private static void ToggleAutoPlay()
    {
        AutoPlay = !AutoPlay;
        SceneChanger.ChangeScene(SceneName);
    }
}
