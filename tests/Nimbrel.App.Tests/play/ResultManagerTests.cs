/*
 * Tests the result screen: its texts, gauges, details box, ways out, records and timing. Open
 * starts a ResultManager on a packet and collects the scenes it asks for, while Kept also gives it
 * a RecordStore and steps the app until the records are done. Time passes only through app.RunFor,
 * so a test places itself at an exact moment of an animation. Records live in the fixture's data
 * folder, which lets several plays in one test build on each other.
 */
using System.Globalization;
using Nimbrel.App.Messages;
using Nimbrel.App.Play;
using Nimbrel.App.Tests.Fakes;
using Vexcore.Mode;
using Vexcore.Model;

namespace Nimbrel.App.Tests.Play;

[Collection(AppFixture.Collection)]
public class ResultManagerTests
{
    /// <summary>
    /// The four counts add up to the 400 valid notes, and Great and Bad have no entry on purpose.
    /// It is an auto play, which is not recorded, so record tests start from ByHand instead.
    /// </summary>
    private static ResultPacket Finished(float percentage = 99.5f, int maxCombo = 300, int allValidNotes = 400) => new()
    {
        songName = "Starfall",
        autoPlay = true,
        score = 987654,
        percentage = percentage,
        maxCombo = maxCombo,
        allValidNotes = allValidNotes,
        judgeList = new() { [JudgeType.Fantastic] = 350, [JudgeType.Perfect] = 40, [JudgeType.Nice] = 2, [JudgeType.Miss] = 8 },
        gameMode = new VexcoreMode { name = "Theater 4", basis = 1 },
        beatmap = new BeatmapData { density = 27, type = BeatmapType.Deleste },
    };

    /// <summary>
    /// The caller owns the returned fixture and has to dispose it.
    /// </summary>
    private static (AppFixture App, ResultManager Result, List<string> Scenes) Open(ResultPacket? packet)
    {
        var app = new AppFixture();
        app.LoadBuiltInLanguages();
        var scenes = new List<string>();
        var result = new ResultManager(packet, scenes.Add);
        result.Start();
        return (app, result, scenes);
    }

    [Fact]
    public void Every_text_shows_the_finished_play_and_judgements_without_an_entry_keep_their_text()
    {
        var culture = CultureInfo.CurrentCulture;
        // One rule on every screen: a point and no grouping, also where the locale writes "99,50".
        CultureInfo.CurrentCulture = CultureInfo.GetCultureInfo("de-DE");
        var (app, r, _) = Open(Finished());
        using var _ = app;
        // Start, called inside Open, has already written the texts, so the German culture is
        // needed no longer.
        CultureInfo.CurrentCulture = culture;

        Assert.Equal(
            ["Starfall", "True", "987654", "99.50%", "300", "400", "350", "40", "0", "2", "0", "8"],
            new[] { r.songName, r.autoPlay, r.score, r.percentage, r.maxCombo, r.allNotes, r.nimbrelic, r.perfect, r.great, r.nice, r.bad, r.miss }.Select(t => t.text));
    }

    [Theory]
    [InlineData(99.5f, "99.50%")]
    [InlineData(100f, "100.00%")]
    [InlineData(0f, "0.00%")]
    [InlineData(33.333f, "33.33%")]
    public void The_percentage_has_two_decimals_and_a_percent_sign(float value, string shown)
    {
        var culture = CultureInfo.CurrentCulture;
        // One rule on every screen: a point and no grouping, also where the locale writes "99,50".
        CultureInfo.CurrentCulture = CultureInfo.GetCultureInfo("de-DE");
        try
        {
            Assert.Equal(shown, ResultManager.PercentageText(value));
        }
        finally
        {
            CultureInfo.CurrentCulture = culture;
        }
    }

    [Fact]
    public void The_gauges_wait_half_a_second_then_ease_out_to_their_fractions_over_0_8_s()
    {
        var (app, r, _) = Open(Finished(percentage: 80f, maxCombo: 300, allValidNotes: 400));
        using var _ = app;

        // The ease runs from 0.5 s to 1.3 s. At 0.49 s nothing has moved; at 0.90 s half its time
        // is gone, and the lower bound of 55% rules out a linear run, which would stand at 50%; at
        // 1.35 s the targets 80/100 and 300/400 are reached exactly.
        app.RunFor(0.49);
        Assert.Equal((0f, 0f), (r.percentFill.fillAmount, r.comboFill.fillAmount));
        app.RunFor(0.41);
        Assert.InRange(r.percentFill.fillAmount, 0.8f * 0.55f, 0.8f * 0.95f);
        Assert.InRange(r.comboFill.fillAmount, 0.75f * 0.55f, 0.75f * 0.95f);
        app.RunFor(0.45);
        Assert.Equal((0.8f, 0.75f), (r.percentFill.fillAmount, r.comboFill.fillAmount));
    }

    /// <summary>
    /// Zero valid notes must give 0, not a division by zero, and 210 of 200 is capped at 1.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 0f)]
    [InlineData(5, 0, 0f)]
    [InlineData(50, 200, 0.25f)]
    [InlineData(210, 200, 1f)]
    public void The_combo_fraction_of_a_play_without_valid_notes_is_0(int maxCombo, int allValidNotes, float fraction) =>
        Assert.Equal(fraction, ResultManager.ComboFraction(maxCombo, allValidNotes));

    /// <summary>
    /// The full width is 760. A fraction of 0.01 would be 7.6 wide and is raised to 18, 0.5 gives
    /// 380, and 1.5 is held at 760.
    /// </summary>
    [Theory]
    [InlineData(0f, 0)]
    [InlineData(1f / 133, 18)]
    [InlineData(0.01f, 18)]
    [InlineData(0.5f, 380)]
    [InlineData(1f, 760)]
    [InlineData(1.5f, 760)]
    public void A_gauge_fill_shorter_than_its_round_caps_is_drawn_as_a_dot_and_an_empty_one_not_at_all(float fraction, int width) =>
        Assert.Equal(width, Nimbrel.App.Play.Scenes.ResultScene.FillWidth(fraction));

    [Fact]
    public void The_details_show_mode_and_chart_with_colour_tags_in_the_message_box()
    {
        var (app, r, _) = Open(Finished());
        using var _ = app;
        var view = new FakePopupView();
        MessageBox.KeepFirst(new MessageBox(view));
        // The expected body is built from the language keys, so a new wording does not break the
        // test, but a changed layout does.
        string T(string key) => Languages.LanguageManager.Text(key);

        r.ShowInfo();
        app.RunFor(1 / 60f);

        Assert.Equal(T("result_info"), view.Title);
        Assert.Equal(
            "<color=yellow>" + T("result_info_mode_title") + "</color>\n" + T("result_info_mode") + ": Theater 4\n"
            + T("result_info_basis_index") + ": 1\n\n<color=yellow>" + T("result_info_beatmap_title") + "</color>\n"
            + T("result_info_beatmap_density") + ": 27\n" + T("result_info_beatmap_format") + ": Deleste",
            view.Body);
        // Single also checks that the box offers exactly one button.
        view.Buttons.Single().Click();
        app.RunFor(0.2);
        Assert.False(view.Visible);
    }

    [Theory]
    [InlineData(0, "StarlightScene")]
    [InlineData(1, "TheaterScene")]
    [InlineData(1200, "FlexScene")]
    [InlineData(7, ResultManager.SelectScene)]
    public void Retry_opens_the_scene_of_the_play_style_and_an_unknown_style_goes_back_to_the_song_list(int basis, string scene)
    {
        var (app, r, scenes) = Open(Finished());
        using var _ = app;
        GameManager.KeepFirst(new GameManager([]));
        // Retry goes by this packet, not by the finished one, whose basis of 1 would lead to
        // TheaterScene in all four rows.
        Nimbrel.App.Play.Scenes.PlayRoute.NextPlay = new IngamePacket { gameMode = new VexcoreMode { basis = basis } };

        r.RetryGame();
        r.Back();

        // The scene callback only records, so both calls leave a name in order; for style 7 that
        // is SelectScene twice.
        Assert.Equal([scene, ResultManager.SelectScene], scenes);
        Assert.Equal(basis == 7, app.Log.Warnings.Any(w => w.Contains("play style 7")));
    }

    [Fact]
    public void Without_a_finished_play_the_screen_keeps_its_texts_and_empty_gauges_and_still_leads_back()
    {
        var (app, r, scenes) = Open(null);
        using var _ = app;
        // Two seconds is past the 1.3 s the gauges need, so a fill of 0 means they were never
        // started.
        app.RunFor(2);
        r.ShowInfo();
        r.Back();

        Assert.Equal(("0", 0f, 0f), (r.score.text, r.percentFill.fillAmount, r.comboFill.fillAmount));
        Assert.Equal([ResultManager.SelectScene], scenes);
        Assert.Contains(app.Log.Warnings, w => w.Contains("without a finished play"));
    }

    /// <summary>
    /// Runs one result screen through to its written records. Each call makes a new RecordStore on
    /// the same data folder, so an earlier best can reach a later call only through the disk.
    /// </summary>
    private static (ResultManager Result, List<string> Warnings) Kept(AppFixture app, ResultPacket packet, PlayOutcome? outcome = null)
    {
        var warnings = new List<string>();
        var result = new ResultManager(packet, _ => { }, outcome, warn => new Nimbrel.App.Records.RecordStore(app.Data.Path, w => { warn(w); warnings.Add(w); }));
        result.Start();
        // RunFor moves the app's time, while the sleep gives real time to work outside the frames.
        // 500 rounds allow at least 2.5 s of it before the assertion below fails.
        for (int i = 0; i < 500 && !result.recordDone; i++)
        {
            app.RunFor(1 / 60.0);
            Thread.Sleep(5);
        }
        Assert.True(result.recordDone, "the records were never written");
        app.RunFor(0.1);
        return (result, warnings);
    }

    /// <summary>
    /// Calls with the same app share one chart file and the mode "Theater 4", the two things a
    /// record is looked up by, so only the score tells the plays apart.
    /// </summary>
    private static ResultPacket ByHand(AppFixture app, int score)
    {
        var chart = app.Root.File("hard.nb5");
        if (!File.Exists(chart))
            File.WriteAllText(chart, "{\"notes\":[]}");
        var p = Finished(percentage: 95f);
        p.autoPlay = false;
        p.score = score;
        p.beatmap.path = chart;
        return p;
    }

    [Fact]
    public void A_finished_play_by_hand_is_kept_and_the_next_one_shows_the_previous_best_and_whether_it_beat_it()
    {
        using var app = new AppFixture();
        app.LoadBuiltInLanguages();

        // With no record yet, the first play is the best and there is no previous one to show.
        var first = Kept(app, ByHand(app, 5000)).Result;
        Assert.Equal(("New best!", ""), (first.newBest.text, first.best.text));
        Assert.Equal("AA", first.grade.text);

        var lower = Kept(app, ByHand(app, 4000)).Result;
        Assert.Equal(("", "Previous best 5000 (AA, 95.00%)"), (lower.newBest.text, lower.best.text));

        var higher = Kept(app, ByHand(app, 6000)).Result;
        Assert.Equal("New best!", higher.newBest.text);
        // The lower play counts as well, which makes three, read here by a fresh store.
        Assert.Equal(3, new Nimbrel.App.Records.RecordStore(app.Data.Path, _ => { }).Best(Nimbrel.App.Records.ChartIdentity.OfFile(app.Root.File("hard.nb5")), "Theater 4")!.Plays);
    }

    /// <summary>
    /// Each row has just one reason not to be recorded: auto play, a start at 12.5 s, or a failed
    /// play.
    /// </summary>
    [Theory]
    [InlineData(true, null, false)]
    [InlineData(false, 12.5f, false)]
    [InlineData(false, null, true)]
    public void Auto_play_partial_and_failed_plays_are_not_records_and_a_failed_one_says_so(bool autoPlay, float? startTime, bool failed)
    {
        using var app = new AppFixture();
        app.LoadBuiltInLanguages();
        var p = ByHand(app, 5000);
        p.autoPlay = autoPlay;
        p.startTime = startTime;
        var outcome = new PlayOutcome(TimingSummaryOf([]), failed, Vexcore.Judge.TimingWindows.From([0.03, 0.05, 0.08, 0.1, 0.12, 0.15]));

        var r = Kept(app, p, outcome).Result;

        Assert.Equal("", r.newBest.text);
        Assert.Equal(failed ? "Failed" : "", r.failed.text);
        // Kept has already seen recordDone turn true, so the missing file means that nothing was
        // stored, not that the writing was still to come.
        Assert.False(File.Exists(Path.Combine(app.Data.Path, Nimbrel.App.Records.RecordStore.FileName)));
    }

    [Fact]
    public void The_timing_of_a_late_player_shows_early_late_the_spread_a_histogram_and_offers_an_offset()
    {
        using var app = new AppFixture();
        app.LoadBuiltInLanguages();
        EngineSettings.Now = new VexcoreConfig { gameSync = 0.01f };
        // Ten late touches average 0.05 s. The single -0.01 is Fantastic, so it does not count as
        // early, and it is left out of the mean, which would otherwise be about 0.045.
        float[] errors = [0.04f, 0.05f, 0.06f, 0.05f, 0.04f, 0.06f, 0.05f, 0.05f, 0.04f, 0.06f, -0.01f];
        var judged = errors.Select(e => Math.Abs(e) <= 0.03f ? JudgeType.Fantastic : JudgeType.Perfect).ToArray();
        var outcome = new PlayOutcome(Nimbrel.App.Play.Timing.TimingSummary.Of(errors, judged), false, Vexcore.Judge.TimingWindows.From([0.03, 0.05, 0.08, 0.1, 0.12, 0.15]));
        var p = Finished();
        p.autoPlay = false;

        var r = Kept(app, p, outcome).Result;

        Assert.Equal(("0", "10"), (r.early.text, r.late.text));
        Assert.StartsWith("+50 ms late, \u00b1", r.timing.text);
        Assert.Equal(errors.Length, r.histogram.Sum());
        // Skips the bins up to and including the middle one; the ten late touches lie to its
        // right, while the sum above also holds the early one.
        Assert.Equal(10, r.histogram.Skip(ResultManager.HistogramBins / 2 + 1).Sum());
        // The offset set before less the mean: 0.01 - 0.05 = -0.04.
        Assert.Equal(-0.04f, r.suggestedOffset!.Value, 1e-6f);
    }

    private static Nimbrel.App.Play.Timing.TimingSummary TimingSummaryOf(float[] errors) => Nimbrel.App.Play.Timing.TimingSummary.Of(errors, new JudgeType[errors.Length]);
}
