/*
 * Steps a play frame by frame through its count-down, pause dialog, end and failure to load, and
 * checks what the host shows and which scene it asks for. IngameRig holds the play, the host and
 * the message box; Step runs frames, StepUntil also returns the seconds that passed, Answer
 * presses a dialog button, and Scenes lists the requested scenes. Host events are followed by a
 * Step before the dialog is examined. Time limits are given in frames, since a change can be seen
 * no finer than that.
 */
using Nimbrel.App.Play;
using Vexcore.Model;

namespace Nimbrel.App.Tests.Play;

[Collection(AppFixture.Collection)]
public class IngameManagerTests
{
    /// <summary>
    /// Returns once the opening count-down is over and the game runs, so pausing is possible at
    /// once. The caller disposes the rig.
    /// </summary>
    private static IngameRig Started()
    {
        var rig = new IngameRig();
        rig.StepUntil(() => rig.Play.Game.IsStarted);
        return rig;
    }

    [Fact]
    public void Once_ready_the_host_counts_3_2_1_for_three_seconds_then_starts_the_game_and_frees_the_pause_button()
    {
        using var rig = new IngameRig(packet: p => p.autoPlay = true);
        var host = rig.Host;
        var game = rig.Play.Game;

        rig.Step();
        Assert.True(host.autoPlayLabel.visible);
        Assert.False(host.startPanel.visible);

        rig.StepUntil(() => game.ReadyToPlay);
        var texts = new List<string>();
        float seconds = rig.StepUntil(() =>
        {
            // Adds a text when it differs from the last one, which shrinks three seconds of frames
            // to the sequence of numbers.
            if (host.startPanel.visible && (texts.Count == 0 || texts[^1] != host.startCountdown.text))
                texts.Add(host.startCountdown.text);
            if (!game.IsStarted)
                Assert.False(host.pauseBtn.interactable);
            return game.IsStarted;
        });

        Assert.Equal(["3", "2", "1"], texts.Take(3));
        // One further text is tolerated after "1", but the first three must be exact.
        Assert.InRange(texts.Count, 3, 4);
        Assert.InRange(seconds, 3f, 3f + 3 * IngameRig.Frame);
        Assert.False(host.startPanel.visible);
        Assert.True(host.pauseBtn.interactable);
    }

    // A play that cannot start says what is at fault: the chart (its path and the reader's reason) or the mode
    // (its name and the key that is wrong), then leads back to the song list.
    [Theory]
    [InlineData(true, "This play mode cannot be used. You will go back to the song list.\n\nBroken Curve\n'pathY': Bracket not closed! (at position 1)")]
    [InlineData(false, "This chart could not be read. You will go back to the song list.\n\nchart.nb5")]
    public void A_play_that_cannot_start_names_what_is_at_fault(bool modeAtFault, string body)
    {
        using var rig = new IngameRig(packet: p =>
        {
            p.gameMode.name = "Broken Curve";
            // The bracket at position 1 is not closed, which is the reason and place the expected
            // text quotes. The chart reader fails in both rows, so this row also shows that a
            // faulty mode is named in preference to a faulty chart.
            if (modeAtFault)
                p.gameMode.pathY = "(1 + t";
        }, chart: reader => reader.Fails = true);
        rig.StepUntil(() => rig.Box.Title != "");

        Assert.Equal(("Cannot play", body), (rig.Box.Title, rig.Box.Body));
        rig.Answer("OK");
        Assert.Equal([IngameManager.SelectScene], rig.Scenes);
    }

    [Fact]
    public void The_pause_button_pauses_and_asks_and_no_resumes_the_play_where_it_was_after_a_short_count_down()
    {
        using var rig = Started();
        var game = rig.Play.Game;
        rig.Step(30);

        rig.Host.PauseBtnPressed();
        rig.Step();
        // Read after the frame in which the pause took hold; the 30 frames that follow must not
        // move it.
        float pausedAt = game.Time;
        Assert.True(game.Paused);
        Assert.Equal("Paused", rig.Box.Title);
        Assert.Equal(["Retry", "Yes", "No"], rig.Box.Buttons.Select(b => b.Text));
        rig.Step(30);
        Assert.Equal(pausedAt, game.Time);

        rig.Answer("No");
        Assert.True(rig.Host.startPanel.visible);
        // The game stands still during the short count-down as well, so the player goes on from
        // the same place.
        Assert.Equal(pausedAt, game.Time);
        float counted = rig.StepUntil(() => !game.Paused);
        // Answer runs frames of its own that the count-down already uses but StepUntil does not
        // see. Ten are added back, and the upper limit leaves room for twelve.
        Assert.InRange(counted + 10 * IngameRig.Frame, IngameManager.ResumeCountdownSeconds, IngameManager.ResumeCountdownSeconds + 12 * IngameRig.Frame);
        Assert.False(rig.Host.startPanel.visible);
        rig.Step(2);
        Assert.True(game.Time > pausedAt);
        Assert.Empty(rig.Scenes);
    }

    [Fact]
    public void Retry_in_the_pause_dialog_plays_the_chart_again_in_its_scene_without_resuming()
    {
        using var rig = Started();
        rig.Host.OnEscapePressed();
        rig.Step();

        rig.Answer("Retry");
        // A retry is already under way, so the held key must not ask for the scene a second time.
        rig.Host.OnRetryHeld();
        rig.Step(60);

        // Still paused: the old play must not run on while its scene is being replaced.
        Assert.True(rig.Play.Game.Paused);
        Assert.Equal([SceneNames.Starlight], rig.Scenes);
    }

    [Fact]
    public void The_held_retry_key_restarts_at_once_but_not_under_the_pause_dialog()
    {
        using var rig = Started();
        rig.Host.OnEscapePressed();
        rig.Step();
        // With the dialog open the held key has no effect; the same key works below once the play
        // has resumed.
        rig.Host.OnRetryHeld();
        rig.Step();
        Assert.Empty(rig.Scenes);

        rig.Answer("No");
        rig.StepUntil(() => !rig.Play.Game.Paused);
        rig.Host.OnRetryHeld();
        // The second call stands for a key that stays down; the single entry in Scenes shows that
        // one restart is requested.
        rig.Host.OnRetryHeld();
        Assert.Equal([SceneNames.Starlight], rig.Scenes);
    }

    [Fact]
    public void Yes_leaves_for_the_song_list_without_resuming_and_nothing_more_happens_after()
    {
        using var rig = Started();
        rig.Host.OnEscapePressed();
        rig.Step();

        rig.Answer("Yes");
        // Losing focus would normally open the pause dialog, but the play has already been left,
        // so 600 more frames must change nothing.
        rig.Host.OnApplicationFocus(false);
        rig.Step(600);

        Assert.True(rig.Play.Game.Paused);
        Assert.Equal([IngameManager.SelectScene], rig.Scenes);
    }

    [Fact]
    public void The_pause_button_does_nothing_before_the_count_down_has_ended_but_losing_focus_opens_the_dialog_in_any_state()
    {
        using var rig = new IngameRig();
        rig.Step();
        rig.Host.PauseBtnPressed();
        rig.Step();
        Assert.False(rig.Box.Visible);

        // Three causes for a pause arrive before the next frame. They must open one dialog with
        // its three buttons, not one dialog for each cause.
        rig.Host.OnApplicationFocus(false);
        rig.Host.OnApplicationPause(true);
        rig.Host.OnEscapePressed();
        rig.Step();
        Assert.True(rig.Box.Visible);
        Assert.Equal(3, rig.Box.Buttons.Count);
        Assert.True(rig.Play.Game.Paused);

        rig.Answer("Yes");
        rig.Step(30);
        Assert.Equal([IngameManager.SelectScene], rig.Scenes);
    }

    /// <summary>
    /// Fantastic, Perfect and Great keep the full combo; a single Nice, Bad or Miss loses it. In
    /// the last row a Great after the Miss does not bring it back.
    /// </summary>
    [Theory]
    [InlineData(new[] { JudgeType.Fantastic, JudgeType.Perfect, JudgeType.Great }, true)]
    [InlineData(new[] { JudgeType.Fantastic, JudgeType.Nice }, false)]
    [InlineData(new[] { JudgeType.Bad }, false)]
    [InlineData(new[] { JudgeType.Miss, JudgeType.Great }, false)]
    public void After_the_end_the_full_combo_text_shows_without_nice_bad_or_miss_the_end_panel_at_3_s_and_the_results_at_6_s(JudgeType[] judged, bool fullCombo)
    {
        using var rig = Started();
        var game = rig.Play.Game;
        // The judgements go straight into the scores, and before the end, because the full combo
        // text is decided when the game ends.
        foreach (var judgement in judged)
            game.Scores.Record(1, judgement, false, silent: true, countJudge: true);

        rig.StepUntil(() => game.IsEnded);
        // One more frame lets the host notice the end and set its flag.
        rig.Step();
        Assert.True(rig.Host.endFlagged);
        Assert.False(rig.Host.pauseBtn.interactable);
        Assert.Equal(fullCombo, rig.Host.fullComboText.visible);

        float panel = rig.StepUntil(() => rig.Host.endPanel.visible);
        Assert.Empty(rig.Scenes);
        // The second wait starts when the panel appears, so the two are added: about 3 and 3
        // seconds give 6.
        float results = panel + rig.StepUntil(() => rig.Scenes.Count > 0);
        rig.Step(60);

        Assert.InRange(panel, 3f - 2 * IngameRig.Frame, 3f + 2 * IngameRig.Frame);
        Assert.InRange(results, 6f - 2 * IngameRig.Frame, 6f + 2 * IngameRig.Frame);
        Assert.Equal([IngameManager.ResultScene], rig.Scenes);
    }

    [Fact]
    public void Time_under_a_pause_dialog_after_the_end_does_not_count_towards_the_results()
    {
        using var rig = Started();
        rig.StepUntil(() => rig.Play.Game.IsEnded);
        // These 60 frames use up one of the six seconds before the results. The 600 under the
        // dialog use none, so about five remain; the lower limit allows for frames run within
        // Answer.
        rig.Step(60);
        rig.Host.OnApplicationFocus(false);
        rig.Step(600);
        Assert.Empty(rig.Scenes);

        rig.Answer("No");
        float rest = rig.StepUntil(() => rig.Scenes.Count > 0);
        Assert.InRange(rest, 5f - 12 * IngameRig.Frame, 5f);
        Assert.Equal([IngameManager.ResultScene], rig.Scenes);
    }

    [Fact]
    public void A_chart_that_cannot_be_read_is_explained_and_ok_leads_back_to_the_song_list()
    {
        using var rig = new IngameRig(chart: reader => reader.Fails = true);

        rig.StepUntil(() => rig.Box.Visible);
        Assert.False(rig.Play.Game.ReadyToPlay);
        Assert.False(rig.Host.startPanel.visible);
        Assert.Contains("chart.nb5", rig.Box.Body);
        // Escape must not put a pause dialog in place of the explanation: the OK button still has
        // to be there to press.
        rig.Host.OnEscapePressed();
        rig.Step();

        rig.Answer("OK");
        rig.Step(30);
        Assert.Equal([IngameManager.SelectScene], rig.Scenes);
        Assert.False(rig.Box.Visible);
    }
}
