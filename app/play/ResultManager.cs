using Nimbrel.App.Play.Scenes;
using Nimbrel.Platform.Hosting;
using System.Globalization;
using Nimbrel.App.Languages;
using Nimbrel.App.Messages;
using Nimbrel.App.Records;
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
    public readonly TextDisplay grade = Text("");
    public readonly TextDisplay failed = new() { text = "" };
    public readonly TextDisplay early = Text("0");
    public readonly TextDisplay late = Text("0");
    public readonly TextDisplay timing = Text("");
    public readonly TextDisplay best = new() { text = "" };
    public readonly TextDisplay newBest = new() { text = "" };

    /// <summary>Bins of the timing errors over ±the Bad window, early on the left; empty without timed judgements.</summary>
    public int[] histogram = [];

    /// <summary>The timing offset the play suggests (seconds), offered while the mean is off by more than the Fantastic window.</summary>
    public float? suggestedOffset;

    /// <summary>The records have been read and written (or there was nothing to keep).</summary>
    public bool recordDone;

    public const int HistogramBins = 31;

    private readonly ResultPacket? packet;
    private readonly PlayOutcome? outcome;
    private readonly FrameScheduler scheduler;
    private readonly Action<string> changeScene;
    private readonly Func<Action<string>, RecordStore> records;

    /// <param name="packet">the finished play; <see cref="PlayRoute.LastResult"/> on the result screen</param>
    /// <param name="changeScene">the scene change; the app's scene changer unless a test records it</param>
    /// <param name="outcome">the play's timing and failure; <see cref="PlayRoute.LastPlay"/> on the result screen</param>
    /// <param name="records">makes the records database with a warning sink; the per-user one unless a test gives its own</param>
    public ResultManager(ResultPacket? packet, Action<string>? changeScene = null, PlayOutcome? outcome = null, Func<Action<string>, RecordStore>? records = null)
    {
        this.packet = packet;
        this.outcome = outcome;
        scheduler = MainThread.Scheduler;
        this.changeScene = changeScene ?? SceneChanger.ChangeScene;
        this.records = records ?? (warn => new RecordStore(StoragePaths.Now.DataFolder, warn));
    }

    /// <summary>Whether a play counts for the records: played by hand, of the whole chart, from a chart file.</summary>
    public static bool IsRecordPlay(ResultPacket p) =>
        !p.autoPlay && p.startTime is not > 0f && Path.IsPathRooted(p.beatmap.path) && File.Exists(p.beatmap.path);

    /// <summary>
    /// The offset to offer after a play whose mean timing error is <paramref name="mean"/> (seconds, positive = late):
    /// null while the mean stays inside the Fantastic window; else the current <paramref name="gameSync"/> less the mean,
    /// in whole milliseconds, since the music starts at the offset and a player e late is met by starting it e earlier.
    /// </summary>
    public static float? OffsetSuggestion(double mean, double fantastic, float gameSync, int timedJudgements)
    {
        if (timedJudgements < MinimumTimedForOffset || !(Math.Abs(mean) > fantastic))
            return null;
        return (float)(Math.Round((gameSync - mean) * 1000) / 1000);
    }

    /// <summary>Fewer timed judgements than this say too little about the player's timing to offer an offset.</summary>
    public const int MinimumTimedForOffset = 10;

    /// <summary>Bound to "apply as offset": stores the suggested offset as the engine's timing offset.</summary>
    public void ApplyOffset()
    {
        if (suggestedOffset is not { } offset)
            return;
        EngineSettings.Now.gameSync = offset;
        bool saved = Config.Save();
        suggestedOffset = null;
        var box = MessageBox.Now;
        if (box is null)
            return;
        string body = LanguageManager.Text(saved ? "result_offset_applied_body" : "result_offset_not_saved_body")
            + "\n" + Setting.SettingSliderObj.FormatMilliseconds(offset * 1000f);
        scheduler.Start(() => box.Show("result_offset_applied_title", body, true, false, [MessageBoxButtonType.OK]), "ResultManager.ApplyOffset");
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
        grade.text = GradeTable.GradeOf(p.percentage);
        ShowTiming(p);
        if (outcome is { Failed: true })
            failed.text = LanguageManager.Text("result_failed");
        var keeping = IsRecordPlay(p) && outcome is not { Failed: true } ? KeepRecord(p) : Task.CompletedTask;
        if (keeping.IsCompleted)
            recordDone = true;

        await scheduler.Seconds(GaugeDelaySeconds);
        float percent = Math.Clamp(p.percentage / 100f, 0f, 1f);
        float combo = ComboFraction(p.maxCombo, p.allValidNotes);
        await Task.WhenAll(
            Tween.Run(scheduler, v => percentFill.fillAmount = v, 0f, percent, GaugeSeconds),
            Tween.Run(scheduler, v => comboFill.fillAmount = v, 0f, combo, GaugeSeconds),
            keeping);
    }

    private void ShowTiming(ResultPacket p)
    {
        if (outcome is not { } o)
            return;
        var t = o.Timing;
        early.text = t.Early.ToString(CultureInfo.InvariantCulture);
        late.text = t.Late.ToString(CultureInfo.InvariantCulture);
        if (t.Spread.Used == 0)
            return;
        timing.text = TimingText(t.Spread.Mean, t.Spread.StandardDeviation);
        histogram = t.Histogram(HistogramBins, o.Windows.Bad);
        if (!p.autoPlay)
            suggestedOffset = OffsetSuggestion(t.Spread.Mean, o.Windows.Fantastic, EngineSettings.Now.gameSync, t.Spread.Used);
    }

    /// <summary>The mean and spread of the timing errors: "+12 ms late, ±18 ms".</summary>
    public static string TimingText(double mean, double deviation)
    {
        long ms = (long)Math.Round(mean * 1000);
        string side = ms > 0 ? LanguageManager.Text("result_timing_late") : ms < 0 ? LanguageManager.Text("result_timing_early") : LanguageManager.Text("result_timing_on_beat");
        string spread = "\u00b1" + Math.Round(deviation * 1000).ToString("0", CultureInfo.InvariantCulture) + " ms";
        return Setting.SettingSliderObj.FormatMilliseconds(ms) + " " + side + ", " + spread;
    }

    /// <summary>Stores the play and shows whether it is a new best; the database work runs off the main thread.</summary>
    private async Task KeepRecord(ResultPacket p)
    {
        var play = new PlayRecord("", p.gameMode.name ?? "", p.songName, Path.GetFileNameWithoutExtension(p.beatmap.path),
            p.score, p.percentage, p.maxCombo, p.allValidNotes, IngameManager.IsFullCombo(p.judgeList), GradeTable.GradeOf(p.percentage),
            DateTimeOffset.Now);
        string path = p.beatmap.path;
        var warnings = new List<string>();
        var store = records(warnings.Add);
        RecordOutcome? kept = null;
        try
        {
            kept = await Task.Run(() =>
            {
                var hash = ChartIdentity.OfFile(path);
                return store.Add(play with { ChartHash = hash });
            });
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            warnings.Add($"The play could not be kept in the records: {e.Message}");
        }
        foreach (var warning in warnings)
            HostLog.Now.Warning(warning);
        recordDone = true;
        if (kept is not { Saved: true } outcomeOfAdd)
            return;
        if (outcomeOfAdd.NewBest)
            newBest.text = LanguageManager.Text("result_new_best");
        if (outcomeOfAdd.PreviousBest is { } previous)
            best.text = LanguageManager.Text("result_previous_best") + " " + previous.Score.ToString(CultureInfo.InvariantCulture)
                + " (" + previous.Grade + ", " + PercentageText(previous.Percentage) + ")";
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
