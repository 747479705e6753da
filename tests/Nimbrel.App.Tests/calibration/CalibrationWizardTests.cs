/*
 * Checks the calibration wizard, which plays clicks, times the player's taps against them and
 * suggests an offset. A FakeTrack stands in for the sound, and the tests set its position by hand.
 * RunTo moves the track and the wizard's clock forward together, after which a test taps at a
 * known distance from a click. A run goes from Idle to Listening and ends in Done or TooFewTaps
 * once the clock passes the end of the session; Cancel leads back to Idle.
 */
using Nimbrel.App.Calibration;

namespace Nimbrel.App.Tests.Calibration;

public class CalibrationWizardTests
{
    private const double Frame = 1.0 / 120;

    [Fact]
    public void Taps_against_the_clicks_end_in_a_suggested_offset_and_spread()
    {
        var tracks = new List<FakeTrack>();
        using var wizard = new CalibrationWizard(_ => Add(tracks, new FakeTrack()));
        var steps = new List<CalibrationStep>();
        wizard.StepChanged += () => steps.Add(wizard.Step);

        wizard.Start();
        var track = tracks.Single();
        var session = wizard.Session!;
        Assert.True(track.Playing);
        Assert.Equal((0, true), (wizard.ClicksHeard, wizard.CountingIn));
        for (int beat = 0; beat < session.TotalBeats; beat++)
        {
            // Taps come 30 ms late on even beats and 40 ms late on odd ones. That makes a mean of
            // 35 ms, hence the suggested offset of -0.035 with its opposite sign, and a standard
            // deviation of about 5 ms.
            RunTo(wizard, track, session.ClickTime(beat) + (beat % 2 == 0 ? 0.030 : 0.040));
            var error = wizard.Tap();
            // Taps during the count-in give null and do not count; later ones return their error.
            Assert.Equal(beat >= CalibrationSession.CountInBeats, error is not null);
        }
        Assert.Equal((session.TotalBeats, false), (wizard.ClicksHeard, wizard.CountingIn));
        RunTo(wizard, track, session.EndTime + Frame);

        Assert.Equal([CalibrationStep.Listening, CalibrationStep.Done], steps);
        Assert.Equal(-0.035f, wizard.SuggestedOffset, 0.003f);
        Assert.InRange(wizard.Spread.StandardDeviation, 0.003, 0.007);
        Assert.Equal((false, true), (track.Playing, track.Disposed));
        Assert.Null(wizard.Tap());
    }

    [Fact]
    public void A_track_whose_position_jumps_ahead_pulls_the_clock_only_gently()
    {
        var track = new FakeTrack();
        using var wizard = new CalibrationWizard(_ => track);
        wizard.Start();

        track.PositionSeconds = 10; // a device that reports buffers it has not played yet
        // 120 frames of 1/120 s are one second of real time. The track claims 10 s throughout, yet
        // the clock may gain at most 0.06 s from it.
        for (int i = 0; i < 120; i++)
            wizard.Update(Frame);

        Assert.InRange(wizard.Seconds, 1.0, 1.06);
        Assert.Equal(CalibrationStep.Listening, wizard.Step);
    }

    /// <summary>
    /// The two cases sit on either side of the limit: one tap fewer than MinimumTaps gives no
    /// result, and exactly that number is enough.
    /// </summary>
    [Theory]
    [InlineData(CalibrationWizard.MinimumTaps - 1, CalibrationStep.TooFewTaps)]
    [InlineData(CalibrationWizard.MinimumTaps, CalibrationStep.Done)]
    public void Too_few_taps_near_a_click_give_no_suggestion(int taps, CalibrationStep ending)
    {
        var track = new FakeTrack();
        using var wizard = new CalibrationWizard(_ => track);
        wizard.Start();
        var session = wizard.Session!;
        for (int i = 0; i < taps; i++)
        {
            RunTo(wizard, track, session.ClickTime(CalibrationSession.CountInBeats + i) - 0.01);
            wizard.Tap();
        }
        RunTo(wizard, track, session.EndTime + 1);

        Assert.Equal(ending, wizard.Step);
    }

    [Fact]
    public void Cancelling_stops_the_clicks_and_starting_again_forgets_the_taps()
    {
        var tracks = new List<FakeTrack>();
        using var wizard = new CalibrationWizard(_ => Add(tracks, new FakeTrack()));
        wizard.Start();
        RunTo(wizard, tracks[0], wizard.Session!.ClickTime(CalibrationSession.CountInBeats));
        Assert.NotNull(wizard.Tap());

        wizard.Cancel();
        Assert.Equal((CalibrationStep.Idle, false, true), (wizard.Step, tracks[0].Playing, tracks[0].Disposed));
        Assert.Null(wizard.Tap());

        wizard.Start();
        Assert.Equal((2, 0, CalibrationStep.Listening, 0.0), (tracks.Count, wizard.Session!.Errors.Count, wizard.Step, wizard.Seconds));
        // Starting during a run replaces it, and the track of the replaced run must be disposed.
        wizard.Start();
        Assert.True(tracks[1].Disposed);
    }

    /// <summary>Runs frames, the track keeping time with them, until the wizard's clock has reached <paramref name="time"/>.</summary>
    private static void RunTo(CalibrationWizard wizard, FakeTrack track, double time)
    {
        // The step check ends the loop when the wizard stops listening, as its clock might
        // otherwise never reach the time. The last step is shortened to land on the time instead
        // of passing it, and the track is set to where the clock will be, so the two do not pull
        // on each other.
        while (wizard.Seconds < time && wizard.Step == CalibrationStep.Listening)
        {
            double step = Math.Min(Frame, time - wizard.Seconds);
            track.PositionSeconds = wizard.Seconds + step;
            wizard.Update(step);
        }
    }

    private static FakeTrack Add(List<FakeTrack> tracks, FakeTrack track)
    {
        tracks.Add(track);
        return track;
    }

    private sealed class FakeTrack : IClickTrack
    {
        public double PositionSeconds { get; set; }

        public bool Playing { get; private set; }

        public bool Disposed { get; private set; }

        public void Play() => Playing = true;

        public void Update()
        {
        }

        public void Stop() => Playing = false;

        public void Dispose() => Disposed = true;
    }
}
