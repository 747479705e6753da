/*
 * Pins down the play's two clocks and their tie to the music. Time is the chart clock, scaled by
 * TimeSpeed, and FixedTime runs at real speed; both begin one lead time before zero, shifted by
 * the sync setting. StartGame sets them moving, a Starter note starts the music, and an Ender note
 * ends the play. Pausing halts both clocks, and the audio and video fakes record what reaches the
 * players.
 */
using Vexcore.Model;

namespace Vexcore.Tests.Game;

public class GameClockTests
{
    [Fact]
    public void ClockStartsOneLeadTimeBeforeSyncAndTheStarterStartsTheMusic()
    {
        // The lead time is 1 / note speed = 0.5 s, and the sync of 0.1 s is added: 0.1 - 0.5 =
        // -0.4.
        var play = new PlayFixture(c => { c.noteSpeed = 2f; c.gameSync = 0.1f; });
        play.Reader.Notes.Add(PlayFixture.Starter(0.1f));
        play.Ready();
        Assert.Equal(-0.4f, play.Game.Time);
        Assert.Equal(-0.4f, play.Game.FixedTime);

        play.Game.StartGame();
        float previous = play.Game.Time;
        play.StepUntil(() => play.Game.IsPlaying, 0.013f);

        Assert.True(previous < 0.1f);
        Assert.True(play.Game.Time >= 0.1f);
        // One frame earlier the clock was still short of the Starter, so the music began in the
        // first frame that reached it.
        Assert.True(play.Game.Time - 0.013f < 0.1f, "the music started a frame late");
        Assert.Equal(play.Game.Time, play.Game.songTime);
        Assert.Single(play.Audio.Journal, "music play");
    }

    [Fact]
    public void AChartWithoutNotesEndsAtOneSecondWithoutMusic()
    {
        // With an empty chart, start-up still adds an Ender, placed at one second, so the play can
        // finish.
        var play = new PlayFixture().Ready();
        var ender = Assert.Single(play.Game.notes.Values);
        Assert.Equal(NoteType.Ender, ender.data.type);
        Assert.Equal(1f, ender.data.time);

        play.Game.StartGame();
        play.StepUntil(() => play.Game.IsEnded, 0.01f);

        Assert.InRange(play.Game.Time, 1f, 1.01f);
        Assert.False(play.Game.IsPlaying);
        Assert.DoesNotContain("music play", play.Journal);
        var result = Assert.IsType<ResultPacket>(play.Game.Result);
        Assert.Equal(0, result.allValidNotes);
        Assert.Same(play.Game.Scores.Counts, result.judgeList);

        // Once ended, further frames must leave the clock where it stopped.
        float endedAt = play.Game.Time;
        play.Step(0.01f, 10);
        Assert.Equal(endedAt, play.Game.Time);
    }

    // A running sum in 32 bits would reach 200.45 (1 ms frames) or 199.96 (240 fps) here.
    [Theory]
    [InlineData(0.001f, 201_000)]
    [InlineData(1f / 240f, 48_240)]
    public void LongPlaysKeepTheClockExact(float frameTime, int frames)
    {
        var play = new PlayFixture();
        // A tap this far off keeps the play from ending within the stepped span, and without a
        // Starter no music takes part.
        play.Reader.Notes.Add(PlayFixture.Tap(1, 1000f, 3f));
        play.Ready();
        play.Game.StartGame();

        play.Step(frameTime, frames);

        // Both rows step 201 s in total (201,000 * 0.001 and 48,240 / 240) from a start at -1.
        Assert.Equal(200.0, play.Game.Time, 1e-4);
        Assert.Equal(200.0, play.Game.FixedTime, 1e-4);
    }

    [Fact]
    public void TimeSpeedScalesOnlyTheChartClock()
    {
        var play = new PlayFixture();
        play.Reader.Notes.Add(PlayFixture.Tap(1, 1000f, 3f));
        play.Ready();
        play.Game.StartGame();
        play.Game.TimeSpeed = 2f;

        play.Step(0.25f, 4);

        // One real second passes: -1 + 2 * 1 = 1 on the chart clock, -1 + 1 = 0 on the fixed one.
        Assert.Equal(1f, play.Game.Time);
        Assert.Equal(0f, play.Game.FixedTime);
    }

    [Fact]
    public void PauseStopsBothClocksAndResumeRepositionsTheMusic()
    {
        var play = new PlayFixture();
        play.Reader.Notes.Add(PlayFixture.Starter(0f));
        play.Reader.Notes.Add(PlayFixture.Tap(1, 1000f, 3f));
        play.Ready();
        play.Game.StartGame();
        play.StepUntil(() => play.Game.IsPlaying, 0.02f);
        play.Step(0.02f, 10);

        play.Game.Pause();
        float time = play.Game.Time, fixedTime = play.Game.FixedTime;
        play.Step(0.02f, 10);
        Assert.Equal(time, play.Game.Time);
        Assert.Equal(fixedTime, play.Game.FixedTime);
        Assert.False(play.Game.KeepScreenAwake);

        play.Game.Resume();
        // The two skipped entries are the music's load and its first play.
        Assert.Equal(new[] { "music pause", "music resume" }, play.Journal.Where(r => r.StartsWith("music")).Skip(2));
        // Resume seeks the music to the real time elapsed since it started, so sound and clock
        // agree again after the pause.
        Assert.Equal(play.Game.FixedTime - play.Game.songTime, play.Audio.Position, 1e-6);
        Assert.True(play.Game.KeepScreenAwake);
        Assert.False(play.Game.Paused);
    }

    [Fact]
    public void PausingInTheLeadInLeavesTheVideoForTheMusicToStart()
    {
        var play = new PlayFixture(packet: p => p.bgaPath = "clip.mp4");
        play.Reader.Notes.Add(PlayFixture.Starter(0f));
        play.Reader.Notes.Add(PlayFixture.Tap(1, 5f, 3f));
        play.Ready();
        play.Game.StartGame();
        // Ten frames of 0.02 s bring the clock from -1 to about -0.8, still ahead of the Starter
        // at 0.
        play.Step(0.02f, 10);

        play.Game.Pause();
        play.Game.Resume();
        Assert.False(play.Video.IsPlaying);

        play.StepUntil(() => play.Game.IsPlaying, 0.02f);
        Assert.True(play.Video.IsPlaying);
        // Order sorts the entries by name, so this proves that each player was started exactly
        // once, not which came first.
        Assert.Equal(["music play", "video play"], play.Journal.Where(r => r is "music play" or "video play").Order());
    }

    [Theory]
    [InlineData("before start", false, 0)]
    [InlineData("running", true, 1)]
    [InlineData("paused", true, 1)]
    [InlineData("ended", false, 0)]
    public void LosingFocusPausesOnlyARunningPlay(string state, bool pausedAfter, int pauses)
    {
        // In the "paused" row the single recorded pause is the explicit one below; losing focus
        // must not add a second. Before the start and after the end there is nothing to pause.
        var play = new PlayFixture();
        play.Reader.Notes.Add(PlayFixture.Starter(0f));
        play.Ready();
        if (state != "before start")
        {
            play.Game.StartGame();
            play.StepUntil(() => play.Game.IsPlaying, 0.02f);
        }
        if (state == "paused")
            play.Game.Pause();
        if (state == "ended")
            play.StepUntil(() => play.Game.IsEnded, 0.02f);

        play.Game.OnApplicationPauseOrFocusLost();

        Assert.Equal(pausedAfter, play.Game.Paused);
        Assert.Equal(pauses, play.Audio.Journal.Count(r => r == "music pause"));
    }
}
