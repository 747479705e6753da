/*
 * Drives MusicPlayer frame by frame over a chart built in the test, a scroll position the test can
 * set and a recorder in place of sound. Run passes frame lengths to Update and moves the
 * recorder's clock by the same amount, so tick times and music positions can be compared with
 * block durations without waiting. Tests that set up the scroll or offset call Update(0) first,
 * which makes the player take in the new state while no time passes.
 */
using Nimbrel.Creator.Screens.Playback;

namespace Nimbrel.Creator.Screens.Tests.Playback;

public sealed class MusicPlayerTests
{
    /// <summary>
    /// Must equal the fake chart's BlockHeight, since the scroll positions below are written as
    /// multiples of it.
    /// </summary>
    private const float H = 850;

    private readonly FakePlaybackChart chart = new();
    private readonly ColumnScroll scroll = new();
    private readonly AudioRecorder audio = new();
    private readonly MusicPlayer player;

    public MusicPlayerTests()
    {
        player = new MusicPlayer(chart, scroll, audio);
    }

    private void Run(double seconds, float dt = 1 / 60f)
    {
        // The small tolerance keeps rounding in the summed frame times from adding a frame, so
        // Run(1 / 60f) is a single update. The clock moves after the update, so a tick is stamped
        // with the time at which its frame began.
        for (double t = 0; t < seconds - 1e-9; t += dt)
        {
            player.Update(dt);
            audio.Now += dt;
        }
    }

    /// <summary>
    /// Four beats at 120 BPM last 2 s. At -1275 the line is one and a half blocks of 850 in, giving
    /// 3 s, and an offset of 250 ms adds 0.25 s. At -2125 it is 2.5 blocks in: 4 s plus half of 1.6
    /// s.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 0f)]
    [InlineData(0, -425, 1f)]
    [InlineData(0, -1275, 3f)]
    [InlineData(250, -1275, 3.25f)]
    // The third block is at 150 BPM: 1.6 s long.
    [InlineData(0, -2125, 4.8f)]
    public void The_time_at_the_play_line_comes_from_the_scroll_position(int offset, float y, float expected)
    {
        chart.Add(120, 4).Add(120, 4).Add(150, 4);
        chart.OffsetMs = offset;
        scroll.Set(y);
        player.Update(0);
        Assert.Equal(expected, player.CurrentTime, 4);
    }

    /// <summary>
    /// The sign is written apart from the digits and the fraction is dropped towards zero: -5.4
    /// gives "-00:05", where rounding down would give six seconds.
    /// </summary>
    [Theory]
    [InlineData(0f, "00:00")]
    [InlineData(75.4f, "01:15")]
    [InlineData(600f, "10:00")]
    [InlineData(-5.4f, "-00:05")]
    public void The_time_label_shows_minutes_and_seconds(float seconds, string expected) =>
        Assert.Equal(expected, MusicPlayer.FormatTime(seconds));

    [Fact]
    public void Scrolling_above_the_start_or_past_the_end_snaps_back()
    {
        chart.Add(120, 4).Add(120, 4);
        scroll.Set(300);
        player.Update(0);
        Assert.Equal(0, scroll.Y);
        Assert.Equal(0, player.CurrentBlockIndex);

        // Two blocks end at -1700, and the scroll is put back to -1700.1; the index still names
        // the last block, not one past it.
        scroll.Set(-5000);
        player.Update(0);
        Assert.Equal(-(2 * H) - 0.1f, scroll.Y, 3);
        Assert.Equal(1, player.CurrentBlockIndex);
    }

    /// <summary>
    /// Seeking is not ruled out here; what must not happen is a start of the music, even though
    /// there is music to play.
    /// </summary>
    [Fact]
    public void Without_blocks_play_moves_nothing_and_sounds_nothing()
    {
        audio.HasMusic = true;
        player.Play();
        Run(1);
        Assert.Equal(0, player.CurrentTime);
        Assert.Empty(audio.Ticks);
        Assert.DoesNotContain(audio.Calls, c => c.StartsWith("play", StringComparison.Ordinal));
    }

    [Fact]
    public void A_block_passes_in_its_own_duration_and_each_note_ticks_once_with_its_kind()
    {
        // Two notes at one grid position tick twice in the same frame.
        chart.Add(120, 4, (48, false), (96, false), (96, false), (144, true)).Add(60, 3, (0, false), (96, true));
        // A block has 192 grid units whatever its tempo, so the notes at 96 in the 2 s block are
        // due at 1.0 s. Running 2.05 s goes just past the border and includes the note at 0 of the
        // second block.
        player.Play();
        Run(2.05);
        Assert.Equal(1, player.CurrentBlockIndex);
        Assert.Equal(2.0f, player.CurrentTime, 1);
        Assert.Equal([false, false, false, true, false], audio.Ticks.Select(t => t.Flick));
        Assert.Equal(audio.Ticks[1].At, audio.Ticks[2].At);
        Assert.Equal(1.0, audio.Ticks[1].At, 1);

        // The second block lasts 3 s whatever its height: its note at 96 ticks 1.5 s into it, then the play ends.
        Run(3.05);
        Assert.Equal(6, audio.Ticks.Count);
        Assert.True(audio.Ticks[5].Flick);
        Assert.Equal(3.5, audio.Ticks[5].At, 1);
        Assert.False(player.IsPlaying);
        Assert.False(player.DimmersShown);
    }

    [Fact]
    public void A_frame_that_enters_a_block_ticks_its_notes_up_to_the_line_but_not_the_rest_of_the_block_it_left()
    {
        // The note at 190 lies between the start at 180 and the border at 192, so it is the one
        // that is dropped; the note at 10 is still ahead of 7.2.
        chart.Add(120, 4, (190, false)).Add(120, 4, (2, true), (10, false));
        scroll.Set(-H * 180 / 192);
        player.Update(0);
        player.Play();
        // One long frame of 0.2 s moves 19.2 grid units: from 180 to 7.2 of the next block.
        player.Update(0.2f);
        // A frame of no length moves nothing, so it must neither tick the note at 2 again nor
        // reach the one at 10.
        player.Update(0.0f);
        Assert.Equal([true], audio.Ticks.Select(t => t.Flick));
    }

    [Fact]
    public void The_music_follows_the_scrolling_while_stopped_and_starts_at_the_line_when_played()
    {
        chart.Add(120, 4).Add(120, 4);
        audio.HasMusic = true;
        scroll.Set(-H);
        player.Update(0);
        Assert.Equal("seek 2", audio.Calls.Last());
        player.Play();
        Run(0.5);
        Assert.Contains("play 2", audio.Calls);
        // Half a second is about 30 frames, and a single start shows that the running music is not
        // restarted from frame to frame.
        Assert.Equal(1, audio.Calls.Count(c => c.StartsWith("play", StringComparison.Ordinal)));
    }

    [Fact]
    public void Pausing_and_playing_again_continues_from_the_paused_time()
    {
        chart.Add(120, 4).Add(120, 4);
        audio.HasMusic = true;
        player.Play();
        Run(1.5);
        player.Pause();
        // Time must hold still while paused, both in this empty update and in the full second run
        // below.
        player.Update(0);
        float paused = player.CurrentTime;
        Assert.Equal(1.5f, paused, 1);
        Assert.True(player.StopEnabled);
        Assert.True(player.PlayEnabled);
        Assert.False(player.PauseEnabled);
        Run(1);
        Assert.Equal(paused, player.CurrentTime);

        player.Play();
        Run(1 / 60f);
        Assert.Equal($"play {paused:0.###}", audio.Calls.Last(c => c.StartsWith("play", StringComparison.Ordinal)));
        Assert.NotEqual("play 0", audio.Calls.Last(c => c.StartsWith("play", StringComparison.Ordinal)));
    }

    [Fact]
    public void Music_shorter_than_the_chart_is_not_started_again_after_it_has_run_out()
    {
        chart.Add(120, 4).Add(120, 4).Add(120, 4);
        audio.HasMusic = true;
        // The music runs out after 1 s of a 6 s chart. From then on MusicPlaying is false while
        // the player still runs, and that must not be taken as a reason to start it again.
        audio.MusicLength = 1.0;
        player.Play();
        Run(4);
        Assert.Equal(1, audio.Calls.Count(c => c.StartsWith("play", StringComparison.Ordinal)));

        // Resuming beyond the music's end leaves it silent too.
        player.Pause();
        player.Play();
        Run(0.5);
        Assert.Equal(1, audio.Calls.Count(c => c.StartsWith("play", StringComparison.Ordinal)));
    }

    [Fact]
    public void A_negative_offset_holds_the_music_until_the_chart_time_reaches_zero()
    {
        chart.Add(120, 4).Add(120, 4);
        chart.OffsetMs = -1000;
        audio.HasMusic = true;
        player.Update(0);
        Assert.Equal(-1, player.CurrentTime);
        Assert.Equal("-00:01", player.TimeText);
        Assert.Empty(audio.Calls);
        player.Play();
        // From -1 s, 0.9 s of play leaves the time at about -0.1, so nothing may be asked of the
        // audio yet, not even a seek; the next 0.2 s crosses zero.
        Run(0.9);
        Assert.Empty(audio.Calls);
        Run(0.2);
        Assert.Single(audio.Calls, c => c.StartsWith("play", StringComparison.Ordinal));
    }

    [Fact]
    public void Stop_resets_the_time_but_keeps_the_scroll_position()
    {
        chart.Add(120, 4).Add(120, 4);
        player.Play();
        Run(1);
        float y = scroll.Y;
        player.Stop();
        Assert.Equal(0, player.CurrentTime);
        // After a stop, -1 means that no block is current, although the scroll still lies inside
        // the first one.
        Assert.Equal(-1, player.CurrentBlockIndex);
        Assert.Equal(y, scroll.Y);
        Assert.False(player.DimmersShown);
        Assert.False(player.StopEnabled);
    }
}
