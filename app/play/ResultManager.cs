using Nimbrel.App.Play.Scenes;
using Nimbrel.Platform.Hosting;
using System.Globalization;
using Nimbrel.App.Languages;
using Nimbrel.App.Messages;
using Vexcore.Game;
using Vexcore.Model;

namespace Nimbrel.App.Play;

/// <summary>
/// The result screen's logic: the finished play's texts, two gauges filling after a short wait, the details of mode
/// and chart, retry and back. Texts and gauges are plain state for the result view to draw.
/// </summary>
public sealed class ResultManager
{
    public const string SelectScene = SceneNames.Select;
    public const float GaugeDelaySeconds = 0.5f;
    public const float GaugeSeconds = 0.8f;

    public readonly TextDisplay songName = Text("");
    public readonly TextDisplay autoPlay = Text("");
    public readonly TextDisplay nimbrelic = Text("0");
    public readonly TextDisplay perfect = Text("0");
    public readonly TextDisplay great = Text("0");
    public readonly TextDisplay nice = Text("0");
    public readonly TextDisplay bad = Text("0");
    public readonly TextDisplay miss = Text("0");
    public readonly TextDisplay allNotes = Text("0");
    public readonly TextDisplay score = Text("0");
    public readonly TextDisplay percentage = Text("0.00%");
    public readonly TextDisplay maxCombo = Text("0");
    public readonly FillGauge percentFill = new();
    public readonly FillGauge comboFill = new();

    private readonly ResultPacket? packet;
    private readonly FrameScheduler scheduler;
    private readonly Action<string> changeScene;

    /// <param name="packet">the finished play; <see cref="PlayRoute.LastResult"/> on the result screen</param>
    /// <param name="changeScene">the scene change; the app's scene changer unless a test records it</param>
    public ResultManager(ResultPacket? packet, Action<string>? changeScene = null)
    {
        this.packet = packet;
        scheduler = MainThread.Scheduler;
        this.changeScene = changeScene ?? SceneChanger.ChangeScene;
    }

    /// <summary>Fills the texts and starts the gauges; call before the screen's first frame.</summary>
    public Task Start() => scheduler.Start(ShowResult, "ResultManager start");

    /// <summary>The percentage as the play showed it: two decimals and "%". Numbers on screen are written the same way in every language and locale (a point, no grouping).</summary>
    public static string PercentageText(float value) => value.ToString("0.00", CultureInfo.InvariantCulture) + "%";

    /// <summary>The share of the valid notes held in the longest combo; 0 for a play without valid notes.</summary>
    public static float ComboFraction(int maxCombo, int allValidNotes) =>
        allValidNotes > 0 ? Math.Clamp((float)maxCombo / allValidNotes, 0f, 1f) : 0f;

    /// <summary>Bound to the details button: the mode and chart of the play in the message box.</summary>
    public void ShowInfo()
    {
        if (packet is null)
        {
            HostLog.Now.Warning("There are no details to show: no play has finished.");
            return;
        }
        var box = MessageBox.Now ?? throw new InvalidOperationException("The message box is made at start-up.");
        scheduler.Start(() => box.Show("result_info", InfoText(packet), true, false, [MessageBoxButtonType.OK]), "ResultManager.ShowInfo");
    }

    /// <summary>The details text, with its colour tags left in as rich-text markup.</summary>
    public static string InfoText(ResultPacket p) =>
        "<color=yellow>" + LanguageManager.Text("result_info_mode_title") + "</color>\n"
        + LanguageManager.Text("result_info_mode") + ": " + (p.gameMode.name ?? "") + "\n"
        + LanguageManager.Text("result_info_basis_index") + ": " + p.gameMode.basis.ToString(CultureInfo.InvariantCulture) + "\n\n"
        + "<color=yellow>" + LanguageManager.Text("result_info_beatmap_title") + "</color>\n"
        + LanguageManager.Text("result_info_beatmap_density") + ": " + p.beatmap.density.ToString(CultureInfo.InvariantCulture) + "\n"
        + LanguageManager.Text("result_info_beatmap_format") + ": " + p.beatmap.type;

    /// <summary>Plays the same chart again with the same settings, in the scene of its play style.</summary>
    public void RetryGame()
    {
        int basis = (PlayRoute.NextPlay ?? new IngamePacket()).gameMode.basis;
        var scenes = SceneNames.PlayStyleScenes;
        if (scenes.TryGetValue(basis, out var scene))
        {
            changeScene(scene);
            return;
        }
        HostLog.Now.Warning($"No play scene runs play style {basis}; going back to the song list instead of retrying.");
        Back();
    }

    public void Back() => changeScene(SelectScene);

    private async Task ShowResult()
    {
        if (packet is null)
        {
            HostLog.Now.Warning("The result screen was opened without a finished play; it shows nothing.");
            return;
        }
        var p = packet;
        songName.text = p.songName;
        autoPlay.text = p.autoPlay ? "True" : "False";
        score.text = p.score.ToString(CultureInfo.InvariantCulture);
        percentage.text = PercentageText(p.percentage);
        maxCombo.text = p.maxCombo.ToString(CultureInfo.InvariantCulture);
        allNotes.text = p.allValidNotes.ToString(CultureInfo.InvariantCulture);
        foreach (var (judgement, count) in p.judgeList)
        {
            if (CountText(judgement) is { } target)
                target.text = count.ToString(CultureInfo.InvariantCulture);
        }

        await scheduler.Seconds(GaugeDelaySeconds);
        float percent = Math.Clamp(p.percentage / 100f, 0f, 1f);
        float combo = ComboFraction(p.maxCombo, p.allValidNotes);
        await Task.WhenAll(
            Tween.Run(scheduler, v => percentFill.fillAmount = v, 0f, percent, GaugeSeconds),
            Tween.Run(scheduler, v => comboFill.fillAmount = v, 0f, combo, GaugeSeconds));
    }

    private TextDisplay? CountText(JudgeType judgement) => judgement switch
    {
        JudgeType.Fantastic => nimbrelic,
        JudgeType.Perfect => perfect,
        JudgeType.Great => great,
        JudgeType.Nice => nice,
        JudgeType.Bad => bad,
        JudgeType.Miss => miss,
        _ => null,
    };

    private static TextDisplay Text(string initial) => new() { text = initial, visible = true };
}
