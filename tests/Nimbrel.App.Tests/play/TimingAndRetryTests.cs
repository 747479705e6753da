/*
 * Tests the parts behind timing feedback and quick retry: TimingLog collects judgements during a
 * play, TimingSummary counts and bins them afterwards, OffsetSuggestion turns their mean into a
 * new offset, and RetryHold measures how long a key is held. They get their time as arguments or
 * from a delegate, so no waiting is needed. LaneLights is tested on a game from PlayFixture, as it
 * needs real lane positions.
 */
using Nimbrel.App.Play;
using Nimbrel.App.Play.Timing;
using Nimbrel.TestSupport.Game;
using Vexcore.Judge;
using Vexcore.Model;

namespace Nimbrel.App.Tests.Play;

public class TimingAndRetryTests
{
    private static Judgement Timed(JudgeType result, float error) => new(1, result, false, 0, error);

    [Fact]
    public void The_log_keeps_timed_judgements_only_with_their_running_mean_and_the_newest_ticks_first()
    {
        float now = 0;
        var log = new TimingLog(() => now, capacity: 4);
        log.Take(Timed(JudgeType.Fantastic, 0.010f));
        // Made without an error, so the log passes it over: the count stays at 2 and the mean is
        // (0.010 - 0.050) / 2.
        log.Take(new Judgement(1, JudgeType.Miss, false, 0));
        now = 1;
        log.Take(Timed(JudgeType.Great, -0.050f));

        Assert.Equal(2, log.Count);
        Assert.Equal(-0.020f, log.Mean, 1e-6f);
        Assert.Equal(new HitErrorTick(-0.050f, JudgeType.Great, 1), log.Recent(0));
        Assert.Equal(new HitErrorTick(0.010f, JudgeType.Fantastic, 0), log.Recent(1));
    }

    [Fact]
    public void The_ring_holds_the_latest_ticks_and_a_full_log_keeps_the_mean_going()
    {
        // The capacity of 8 limits the kept errors, not the ring or the mean. Of the errors 1 to
        // RecentCapacity + 5 ms, the ring's oldest is therefore 6 ms, and the mean is half of
        // first plus last.
        var log = new TimingLog(() => 0, capacity: 8);
        for (int i = 1; i <= TimingLog.RecentCapacity + 5; i++)
            log.Take(Timed(JudgeType.Perfect, i / 1000f));

        Assert.Equal(TimingLog.RecentCapacity, log.RecentCount);
        Assert.Equal((TimingLog.RecentCapacity + 5) / 1000f, log.Recent(0).Error, 1e-6f);
        Assert.Equal(6 / 1000f, log.Recent(TimingLog.RecentCapacity - 1).Error, 1e-6f);
        Assert.Equal(8, log.Count);
        Assert.Equal((TimingLog.RecentCapacity + 6) / 2000f, log.Mean, 1e-5f);

        // Reserve makes room without dropping the 8 errors already kept.
        log.Reserve(64);
        log.Take(Timed(JudgeType.Perfect, 0.5f));
        Assert.Equal(9, log.Count);
    }

    [Fact]
    public void Early_and_late_count_every_judgement_but_fantastic_by_the_sign_of_its_error()
    {
        var summary = TimingSummary.Of(
            [-0.004f, 0.003f, -0.06f, -0.02f, 0.09f, 0f, 0.14f],
            [JudgeType.Fantastic, JudgeType.Fantastic, JudgeType.Great, JudgeType.Perfect, JudgeType.Nice, JudgeType.Perfect, JudgeType.Miss]);

        // Early are -0.06 and -0.02, late are 0.09 and 0.14. The Perfect with an error of exactly
        // 0 is on neither side.
        Assert.Equal((2, 2), (summary.Early, summary.Late));
        Assert.Equal(7, summary.Spread.Used + summary.Spread.Dropped);
    }

    [Fact]
    public void The_histogram_bins_errors_over_both_sides_and_puts_strays_in_the_outer_bins()
    {
        var summary = TimingSummary.Of([-0.5f, -0.1f, -0.001f, 0f, 0.001f, 0.099f, 0.3f],
            [JudgeType.Miss, JudgeType.Bad, JudgeType.Fantastic, JudgeType.Fantastic, JudgeType.Fantastic, JudgeType.Bad, JudgeType.Miss]);

        // Five bins over -0.1 to 0.1 are 0.04 wide, so the three errors around 0 share the middle
        // one, and -0.5 and 0.3 join the outer bins.
        Assert.Equal([2, 0, 3, 0, 2], summary.Histogram(5, 0.1));
        Assert.Equal([0, 0, 0], TimingSummary.Empty.Histogram(3, 0.1));
    }

    [Theory]
    [InlineData(0.020, 0.0f, 40, null)]          // inside the Fantastic window: nothing to offer
    [InlineData(-0.030, 0.0f, 40, null)]         // on its edge
    [InlineData(0.0374, 0.0f, 40, -0.037f)]      // late: the music starts earlier
    [InlineData(-0.050, 0.02f, 40, 0.07f)]       // early, from an offset already set
    [InlineData(0.080, 0.0f, 9, null)]           // too few touches to say
    public void An_offset_is_offered_when_the_mean_leaves_the_fantastic_window(double mean, float gameSync, int timed, float? offered)
    {
        // The offer is gameSync less the mean, rounded to milliseconds: 0.0374 gives -0.037, and
        // 0.02 + 0.05 gives 0.07.
        var offset = ResultManager.OffsetSuggestion(mean, 0.03, gameSync, timed);
        if (offered is null)
            Assert.Null(offset);
        else
            Assert.Equal(offered.Value, offset!.Value, 1e-6f);
    }

    [Fact]
    public void The_retry_key_fires_once_after_half_a_second_held_and_a_break_starts_the_wait_again()
    {
        var hold = new RetryHold();
        Assert.False(hold.Update(true, 0.3));
        Assert.False(hold.Update(false, 0.1));
        Assert.False(hold.Update(true, 0.3));
        // 0.3 of 0.5 s; the 0.3 s held before the break is forgotten.
        Assert.Equal(0.6f, hold.Progress, 1e-5f);
        Assert.False(hold.Update(true, 0.19));
        Assert.True(hold.Update(true, 0.02));
        // However long the key stays down, it has to be let go before it can fire again.
        Assert.False(hold.Update(true, 5));
        Assert.False(hold.Update(false, 0.01));
        Assert.False(hold.Update(true, 0.49));
        Assert.True(hold.Update(true, 0.01));
    }
}

public class LaneLightTests
{
    /// <summary>
    /// Far off every lane, so a touch here can light a lane only through its id.
    /// </summary>
    private static readonly System.Numerics.Vector2 Nowhere = new(-5000, -5000);

    [Fact]
    public void A_held_lane_key_or_a_pointer_on_a_lane_lights_it_and_a_lane_let_go_dims_within_the_fade()
    {
        var play = new PlayFixture(packet: p => p.gameMode.judgeHalfWidth = 100).Ready();
        var game = play.Game;
        var lights = new LaneLights(game);
        // 60 beside the lane's end, within the judgeHalfWidth of 100 set above.
        var lane4 = game.GetScreenPos(game.Mode.GetEndPos(0, 4f) + new System.Numerics.Vector2(60, 0));

        lights.Update([new Vexcore.Input.TouchRecord(-1 - 1, Nowhere, default, Vexcore.Input.TouchPhase.Began),
            new Vexcore.Input.TouchRecord(0, lane4, default, Vexcore.Input.TouchPhase.Stationary)], 0.01f);
        Assert.Equal([0f, 1f, 0f, 1f, 0f], Enumerable.Range(0, 5).Select(lights.Light));

        lights.Update([new Vexcore.Input.TouchRecord(-1 - 1, Nowhere, default, Vexcore.Input.TouchPhase.Canceled)], LaneLights.FadeSeconds / 2);
        Assert.Equal(0.5f, lights.Light(1), 1e-4f);
        lights.Update([], LaneLights.FadeSeconds);
        Assert.Equal(0f, lights.Light(1));
        // A lane beyond the five answers 0 instead of throwing.
        Assert.Equal(0f, lights.Light(9));
    }
}
