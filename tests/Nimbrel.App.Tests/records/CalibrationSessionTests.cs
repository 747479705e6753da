/*
 * Checks how a calibration session turns taps into a suggested music offset. Every tap is placed
 * relative to ClickTime, so no real clock is involved and the results repeat from run to run.
 */
using Nimbrel.App.Calibration;

namespace Nimbrel.App.Tests.Records;

public sealed class CalibrationSessionTests
{
    [Fact]
    public void Taps_a_steady_amount_late_suggest_starting_the_music_that_much_earlier()
    {
        var session = new CalibrationSession(startTime: 2.0);
        var random = new Random(7);
        for (int beat = 0; beat < session.TotalBeats; beat++)
        {
            if (beat == 10)
                continue; // a missed beat
            session.Tap(session.ClickTime(beat) + 0.035 + (random.NextDouble() - 0.5) * 0.01);
        }
        session.Tap(session.ClickTime(12) + 0.2); // a stray second tap

        // The missed beat takes one error away and the stray tap adds one, so the count is back at
        // MeasuredBeats; the stray, 200 ms off, is then dropped.
        Assert.Equal(CalibrationSession.MeasuredBeats, session.Errors.Count);
        Assert.Equal(1, session.Spread.Dropped);
        Assert.InRange(session.SuggestedOffset, -0.038f, -0.032f);
        Assert.True(session.IsFinished(session.EndTime));
        Assert.False(session.IsFinished(session.ClickTime(session.TotalBeats - 1)));
    }

    /// <summary>
    /// Before the first click the answer is -1, and far past the end it stays at the last beat's
    /// index.
    /// </summary>
    [Theory]
    [InlineData(1.9, -1)]
    [InlineData(2.0, 0)]
    [InlineData(2.61, 1)]
    [InlineData(1000, CalibrationSession.CountInBeats + CalibrationSession.MeasuredBeats - 1)]
    public void Clicks_fall_due_on_the_beat(double time, int due) => Assert.Equal(due, new CalibrationSession(2.0).ClicksDueBy(time));

    [Fact]
    public void Count_in_taps_and_taps_after_the_last_click_count_for_nothing()
    {
        var session = new CalibrationSession(0);
        Assert.Null(session.Tap(session.ClickTime(1)));
        Assert.Null(session.Tap(session.ClickTime(session.TotalBeats)));
        Assert.Empty(session.Errors);
    }
}
