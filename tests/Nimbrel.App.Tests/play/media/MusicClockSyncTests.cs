/*
 * Tests that MusicClockSync.Adjust stretches or shrinks frame steps until the game's song clock
 * meets the music position. The wall clock is a SettableClock, and Advance moves it, the sync and
 * the play in that order.
 */
using Nimbrel.App.Play.Media;
using Nimbrel.Platform.Media;
using Vexcore.Game;

namespace Nimbrel.App.Tests.Play.Media;

[Collection(AppFixture.Collection)]
public class MusicClockSyncTests
{
    private const double Frame = 0.01;

    [Fact]
    public void The_song_clock_catches_up_with_music_that_runs_ahead_a_little_per_frame_and_never_goes_backwards()
    {
        using var app = new AppFixture();
        var clock = new SettableClock();
        // 40 s of silence outlasts the last note at 30 s, so neither the music nor the play ends
        // during the test.
        using var music = new MusicOutput(NoSoundDevice.Make(), clock, _ => new PcmAudio(new short[8000 * 40], 8000, 1));
        var play = new PlayFixture(packet: p => p.loadFromResources = true, music: music);
        play.Reader.Notes.Add(PlayFixture.Starter(0f));
        play.Reader.Notes.Add(PlayFixture.Tap(1, 30f, 3f));
        var sync = new MusicClockSync(play.Game, music);

        play.Ready();
        // Before the play runs, and again when paused, the step comes back unchanged.
        Assert.Equal(Frame, sync.Adjust(Frame));
        play.Game.StartGame();
        while (!play.Game.IsPlaying)
            Advance(play, sync, clock);

        // The music is heard 50 ms ahead of the game's clock.
        clock.Seconds += 0.05;
        // 200 frames are 2 s, in which the 0.05 s has to be made up with each step inside the
        // allowed rate change.
        for (int i = 0; i < 200; i++)
        {
            double step = Advance(play, sync, clock);
            Assert.InRange(step, Frame * (1 - MusicClockCorrection.MaxRateChange) - 1e-9, Frame * (1 + MusicClockCorrection.MaxRateChange) + 1e-9);
        }
        double songClock = play.Game.FixedTime - play.Game.songTime;
        Assert.InRange(music.Position - songClock, -0.001, 0.001);

        play.Game.Pause();
        Assert.Equal(Frame, sync.Adjust(Frame));
    }

    private static double Advance(PlayFixture play, MusicClockSync sync, SettableClock clock)
    {
        // The frame's time has passed on the wall clock when the play catches up with it.
        clock.Seconds += Frame;
        double step = sync.Adjust(Frame);
        play.Step((float)step);
        return step;
    }
}
