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

        app.RunFor(0.49);
        Assert.Equal((0f, 0f), (r.percentFill.fillAmount, r.comboFill.fillAmount));
        app.RunFor(0.41);
        Assert.InRange(r.percentFill.fillAmount, 0.8f * 0.55f, 0.8f * 0.95f);
        Assert.InRange(r.comboFill.fillAmount, 0.75f * 0.55f, 0.75f * 0.95f);
        app.RunFor(0.45);
        Assert.Equal((0.8f, 0.75f), (r.percentFill.fillAmount, r.comboFill.fillAmount));
    }

    [Theory]
    [InlineData(0, 0, 0f)]
    [InlineData(5, 0, 0f)]
    [InlineData(50, 200, 0.25f)]
    [InlineData(210, 200, 1f)]
    public void The_combo_fraction_of_a_play_without_valid_notes_is_0(int maxCombo, int allValidNotes, float fraction) =>
        Assert.Equal(fraction, ResultManager.ComboFraction(maxCombo, allValidNotes));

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
        string T(string key) => Languages.LanguageManager.Text(key);

        r.ShowInfo();
        app.RunFor(1 / 60f);

        Assert.Equal(T("result_info"), view.Title);
        Assert.Equal(
            "<color=yellow>" + T("result_info_mode_title") + "</color>\n" + T("result_info_mode") + ": Theater 4\n"
            + T("result_info_basis_index") + ": 1\n\n<color=yellow>" + T("result_info_beatmap_title") + "</color>\n"
            + T("result_info_beatmap_density") + ": 27\n" + T("result_info_beatmap_format") + ": Deleste",
            view.Body);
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
        Nimbrel.App.Play.Scenes.PlayRoute.NextPlay = new IngamePacket { gameMode = new VexcoreMode { basis = basis } };

        r.RetryGame();
        r.Back();

        Assert.Equal([scene, ResultManager.SelectScene], scenes);
        Assert.Equal(basis == 7, app.Log.Warnings.Any(w => w.Contains("play style 7")));
    }

    [Fact]
    public void Without_a_finished_play_the_screen_keeps_its_texts_and_empty_gauges_and_still_leads_back()
    {
        var (app, r, scenes) = Open(null);
        using var _ = app;
        app.RunFor(2);
        r.ShowInfo();
        r.Back();

        Assert.Equal(("0", 0f, 0f), (r.score.text, r.percentFill.fillAmount, r.comboFill.fillAmount));
        Assert.Equal([ResultManager.SelectScene], scenes);
        Assert.Contains(app.Log.Warnings, w => w.Contains("without a finished play"));
    }
}
