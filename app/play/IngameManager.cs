using Nimbrel.Platform.Hosting;
using System.Globalization;
using Nimbrel.App.Languages;
using Nimbrel.App.Messages;
using Nimbrel.App.Play.Timing;
using Vexcore.Game;
using Vexcore.Judge;
using Vexcore.Model;

namespace Nimbrel.App.Play;

/// <summary>
/// The host of a play scene: the auto-play label, the count-down once the game is ready, the pause dialog, the end
/// panels and the way on to the results. A play that cannot start says why and leads back to the song list.
/// Its display objects are plain state for the play view to draw.
/// </summary>
public sealed class IngameManager : IPlayHostEvents
{
    public const string SelectScene = SceneNames.Select;
    public const string ResultScene = SceneNames.Result;
    public const float CountdownSeconds = 3f;
    public const float EndPanelSeconds = 3f;
    public const float ResultSceneSeconds = 6f;

    /// <summary>The count-down after the pause dialog, before the music goes on.</summary>
    public const float ResumeCountdownSeconds = 2f;

    /// <summary>Logged as the count-down ends and the play's clock starts; the hit-timing measurement waits for it.</summary>
    public const string PlayStartsLog = "The play starts.";

    public readonly DisplayBox autoPlayLabel = new();
    public readonly DisplayBox startPanel = new();
    public readonly DisplayBox endPanel = new();
    public readonly DisplayBox fullComboText = new();
    public readonly ButtonDisplay pauseBtn = new() { visible = true };
    public readonly TextDisplay startCountdown = new() { visible = true };
    public bool endFlagged;

    /// <summary>The timing errors of the judged touches, for the hit-error bar and the result screen.</summary>
    public readonly TimingLog timings;

    /// <summary>The lane keys' names, left to right, shown under the lanes with the count-down.</summary>
    public IReadOnlyList<string> laneKeys = [];

    /// <summary>Which lanes are held, for the lane lights.</summary>
    public readonly LaneLights lights;

    LaneLights? IPlayHostEvents.Lights => lights;

    private readonly IngameBasis game;
    private readonly FrameScheduler scheduler;
    private readonly Action<string> changeScene;
    private bool dialogOpen;
    private bool leaving;

    /// <param name="game">the play scene's game; its scheduler runs this host's routines</param>
    /// <param name="changeScene">the scene change; the app's scene changer unless a test records it</param>
    public IngameManager(IngameBasis game, Action<string>? changeScene = null)
    {
        this.game = game;
        scheduler = game.Scheduler;
        this.changeScene = changeScene ?? SceneChanger.ChangeScene;
        timings = new TimingLog(() => game.FixedTime);
        timings.Attach(game.Scores);
        lights = new LaneLights(game);
    }

    /// <summary>Whether the play ended by a failure (an empty life gauge) rather than by reaching its end; read when it ends.</summary>
    public Func<bool> FailedWhen { get; set; } = () => false;

    /// <summary>A pause dialog or the load-failure message is up.</summary>
    public bool DialogOpen => dialogOpen;

    /// <summary>Starts the start and end routines; call before the scene's first frame.</summary>
    public void Start()
    {
        scheduler.Start(StartRoutine, "IngameManager start");
        scheduler.Start(EndRoutine, "IngameManager end");
    }

    /// <summary>Bound to the pause button; does nothing while the button is not interactable.</summary>
    public void PauseBtnPressed()
    {
        if (pauseBtn.interactable)
            OpenPauseDialog();
    }

    /// <summary>The Escape key: the pause dialog in every state of the play, so that a player can always leave.</summary>
    public void OnEscapePressed() => OpenPauseDialog();

    /// <summary>The app was sent to the background (<paramref name="paused"/> true) or came back.</summary>
    public void OnApplicationPause(bool paused)
    {
        if (!paused)
            return;
        game.OnApplicationPauseOrFocusLost();
        OpenPauseDialog();
    }

    /// <summary>The window gained (<paramref name="focused"/> true) or lost the focus.</summary>
    public void OnApplicationFocus(bool focused)
    {
        if (focused)
            return;
        game.OnApplicationPauseOrFocusLost();
        OpenPauseDialog();
    }

    /// <summary>
    /// Pauses the game and asks; answers true (resume) for No, plays the chart again for Retry, and leaves for the song
    /// list otherwise.
    /// </summary>
    public async Task<bool> PauseDialog()
    {
        game.Pause();
        var answer = await Box.Show("ingame_paused_title", "ingame_paused_body", [MessageBoxButtonType.Retry, MessageBoxButtonType.Yes, MessageBoxButtonType.No]);
        if (answer == MessageBoxButtonType.No)
            return true;
        if (answer == MessageBoxButtonType.Retry)
            Retry();
        else
            Leave(SelectScene);
        return false;
    }

    /// <summary>Plays the same chart again from its start, in the scene it runs in; nothing once the play is being left.</summary>
    public void Retry()
    {
        if (leaving)
            return;
        var scenes = SceneNames.PlayStyleScenes;
        Leave(scenes.TryGetValue(game.Mode.basis, out var scene) ? scene : SelectScene);
    }

    /// <summary>The quick-retry key was held long enough.</summary>
    public void OnRetryHeld()
    {
        if (!dialogOpen)
            Retry();
    }

    private static MessageBox Box => MessageBox.Now ?? throw new InvalidOperationException("The message box is made at start-up.");

    // One dialog at a time: a second trigger while one is up (focus lost again, Escape) would otherwise stack a
    // second answer and a second scene change.
    private void OpenPauseDialog()
    {
        if (dialogOpen || leaving)
            return;
        dialogOpen = true;
        scheduler.Start(RunPauseDialog, "IngameManager pause dialog");
    }

    private async Task RunPauseDialog()
    {
        try
        {
            if (await PauseDialog())
            {
                if (game.IsStarted && !game.IsEnded)
                    await Countdown(ResumeCountdownSeconds);
                if (!leaving)
                    game.Resume();
            }
        }
        finally
        {
            dialogOpen = false;
        }
    }

    private async Task StartRoutine()
    {
        if (game.IsAutoPlay)
            autoPlayLabel.visible = true;
        await scheduler.Until(() => game.ReadyToPlay || game.StartUp is { IsCompleted: true });
        if (!game.ReadyToPlay)
        {
            await ShowLoadFailure();
            return;
        }

        timings.Reserve(game.notes.Count);
        ReleaseLoadingGarbage();
        await Countdown(CountdownSeconds);
        pauseBtn.interactable = true;
        HostLog.Now.Info(PlayStartsLog);
        game.StartGame();
    }

    /// <summary>
    /// Reading the chart, the music and the pictures leaves tens of megabytes of large buffers behind, and nothing would
    /// collect them during the play: its frames allocate nothing, so no collection comes. They are collected and the
    /// memory given back once, here, while nothing on the screen moves yet (a pause of about 10 ms).
    /// </summary>
    private static void ReleaseLoadingGarbage() => GarbageRelease.Collect();

    /// <summary>Shows the start panel counting down from <paramref name="seconds"/> ("3", "2", "1").</summary>
    private async Task Countdown(float seconds)
    {
        startPanel.visible = true;
        float t = seconds;
        while (true)
        {
            t -= scheduler.DeltaTime;
            startCountdown.ShowNumber((int)MathF.Ceiling(t), CultureInfo.InvariantCulture);
            await scheduler.NextFrame();
            if (t <= 0 || leaving)
                break;
        }
        startPanel.visible = false;
    }

    private async Task ShowLoadFailure()
    {
        await scheduler.Until(() => !dialogOpen);
        if (leaving)
            return;
        dialogOpen = true;
        // A mode that cannot be prepared is the mode's fault, not the chart's: the message names the mode and why.
        string body = game.StartUpFailure is ModeStartException modeFailure
            ? LanguageManager.Text("ingame_mode_failed_body") + "\n\n" + (modeFailure.ModeName ?? "") + "\n" + modeFailure.Reason
            : LanguageManager.Text("ingame_load_failed_body") + "\n\n" + game.Packet.beatmap.path
                + (game.StartUpFailure is { } failure ? "\n" + failure.Message : "");
        HostLog.Now.Warning("The play cannot start; the player is led back to the song list.");
        await Box.Show("ingame_load_failed_title", body, true, false, [MessageBoxButtonType.OK]);
        dialogOpen = false;
        Leave(SelectScene);
    }

    private async Task EndRoutine()
    {
        await scheduler.Until(() => game.IsEnded || leaving);
        if (leaving)
            return;
        endFlagged = true;
        pauseBtn.interactable = false;
        if (IsFullCombo(game.Scores.Counts))
            fullComboText.visible = true;

        float t = 0;
        while (true)
        {
            await scheduler.NextFrame();
            if (leaving)
                return;
            // Time under an open pause dialog does not count: the player asked to stop, not to be moved on.
            if (!dialogOpen)
                t += scheduler.DeltaTime;
            if (t >= EndPanelSeconds)
                endPanel.visible = true;
            if (t >= ResultSceneSeconds)
            {
                Leave(ResultScene);
                return;
            }
        }
    }

    /// <summary>No note was judged Nice, Bad or Miss.</summary>
    public static bool IsFullCombo(IReadOnlyDictionary<JudgeType, int> counts) =>
        counts.GetValueOrDefault(JudgeType.Nice) == 0 && counts.GetValueOrDefault(JudgeType.Bad) == 0 && counts.GetValueOrDefault(JudgeType.Miss) == 0;

    private void Leave(string scene)
    {
        leaving = true;
        if (scene == ResultScene)
        {
            Scenes.PlayRoute.LastResult = game.Result;
            Scenes.PlayRoute.LastPlay = new PlayOutcome(timings.Summarise(), FailedWhen(), TimingWindows.From(game.Mode.judgeThreshold));
        }
        changeScene(scene);
    }
}
