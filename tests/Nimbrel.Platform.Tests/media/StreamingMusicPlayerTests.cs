/*
 * Checks how StreamingMusicPlayer queues buffers, works out its position and changes state,
 * without a sound device. The tests set the time on a ManualClock and tell a FakeStreamSink how
 * many buffers have finished, then call Pump so that the player refills its queue and brings its
 * state up to date. The sink records the submitted samples and the calls it gets. Ramp signals
 * make every sample equal to its frame number here, so the first sample of a buffer shows where in
 * the music it was read. The last tests run players that have no voice at all.
 */
using Microsoft.Xna.Framework.Audio;
using Nimbrel.Platform.Media;

namespace Nimbrel.Platform.Tests.Media;

/// <summary>The player's buffer accounting against a voice that plays only when the test says so.</summary>
public sealed class StreamingMusicPlayerTests
{
    // At 40 kHz one buffer is 1000 frames, so the numbers below read as buffer counts.
    private const int Rate = 40000;
    private readonly ManualClock clock = new();
    private readonly FakeStreamSink sink = new();
    private readonly StreamingMusicPlayer player;

    public StreamingMusicPlayerTests()
    {
        // Ten buffers of music, 0.25 s. xUnit creates the class anew for each test, so clock, sink
        // and player start fresh.
        player = new StreamingMusicPlayer(TestSignals.Ramp(10_000, Rate).OpenSource(), clock, sink);
    }

    [Fact]
    public void Play_queues_buffers_from_the_start()
    {
        player.Play();

        Assert.Equal(1000, player.BufferFrames);
        Assert.Equal(StreamingMusicPlayer.QueuedBuffers, sink.Submitted.Count);
        // The two channels are interleaved, so frames 0 and 1 fill the first four samples.
        Assert.Equal([0, 0, 1, 1], sink.Submitted[0][..4]);
        Assert.Equal(1000, sink.Submitted[1][0]);
        Assert.Equal("Play", sink.Calls[^1]);
        Assert.Equal(0, player.PositionFrames);
    }

    [Fact]
    public void The_position_runs_on_the_clock_between_the_played_and_the_submitted_frames_and_never_goes_back()
    {
        player.Play();
        var seen = new List<long>();
        // Time and finished buffers are both set before Pump, which has to see them together.
        // finish counts the buffers newly finished: after 1 and then 2, the device has played 3000
        // frames.
        void Step(double seconds, int finish, long expected)
        {
            clock.Seconds = seconds;
            sink.FinishBuffers(finish);
            player.Pump();
            seen.Add(player.PositionFrames);
            Assert.Equal(expected, player.PositionFrames);
        }

        Step(0.0125, 0, 500);    // between reports: by the clock
        Step(0.030, 0, 1200);    // a report may come late: the clock still counts
        Step(0.031, 1, 1240);
        Step(0.032, 2, 3000);    // the device is ahead of the clock: jump to what is certainly played
        Step(0.033, 0, 3040);
        // Four buffers at the start and three refills make 7000 frames submitted; the clock alone
        // would give 3040 + 0.167 s * 40000 = 9720.
        Step(0.200, 0, 7000);    // the device has stalled: held at the end of what was submitted
        Step(0.201, 1, 7040);    // and from there on by the clock

        Assert.Equal(seen.Order(), seen);
        Assert.Equal(StreamingMusicPlayer.QueuedBuffers, sink.PendingBufferCount);
    }

    [Fact]
    public void A_device_lagging_the_clock_is_caught_up_with_by_running_slower()
    {
        // 400 buffers: the loop finishes 299 and four more wait in the queue, so the end of the
        // music is not reached.
        using var longer = new StreamingMusicPlayer(TestSignals.Ramp(400_000, Rate).OpenSource(), clock, sink);
        longer.Play();
        var positions = new List<long>();
        double lead = 0;
        // Every buffer is reported 3 ms later by the clock than the nominal rate says: the estimate leads by 3 ms,
        // more than the tolerance, and is brought back to the tolerance.
        for (int k = 1; k < 300; k++)
        {
            // By the clock alone the position would be k * 1000 + 120 frames when buffer k is
            // reported. The position may not step back, so the lead can shrink only by advancing
            // less than 1000 frames a round.
            clock.Seconds = k * 0.025 + 0.003;
            sink.FinishBuffers(1);
            longer.Pump();
            positions.Add(longer.PositionFrames);
            lead = (longer.PositionFrames - k * 1000) / (double)Rate;
        }

        Assert.Equal(positions.Order(), positions);
        Assert.InRange(lead, PlaybackPositionEstimator.LeadToleranceSeconds - 0.0005, PlaybackPositionEstimator.LeadToleranceSeconds + 0.0005);
    }

    [Fact]
    public void Pause_holds_the_position_and_resume_goes_on_from_it()
    {
        player.Play();
        clock.Seconds = 0.02;
        player.Pump();
        player.Pause();
        clock.Seconds = 5;

        Assert.Equal(PlaybackState.Paused, player.State);
        Assert.Equal(800, player.PositionFrames);

        player.Resume();
        clock.Seconds = 5.005;

        // The 4.98 s spent paused do not count: 800 frames plus 5 ms, or 200 frames, give 1000.
        Assert.Equal(1000, player.PositionFrames);
        // Play stops the voice before it starts it, hence the leading Stop; Resume continues the
        // queued buffers without a new Play.
        Assert.Equal(["Stop", "Play", "Pause", "Resume"], sink.Calls);
    }

    [Fact]
    public void Seek_while_playing_restarts_the_stream_at_the_sample()
    {
        player.Play();
        clock.Seconds = 1;
        player.Seek(0.1);
        // Play queued four buffers, indexes 0 to 3, so this is the first one submitted by Seek.
        var firstBuffer = sink.Submitted[StreamingMusicPlayer.QueuedBuffers];

        Assert.Equal(4000, player.PositionFrames);
        Assert.Equal(4000, firstBuffer[0]);
        Assert.Equal(["Stop", "Play", "Stop", "Play"], sink.Calls);

        clock.Seconds = 1.025;
        sink.FinishBuffers(1);
        player.Pump();

        Assert.Equal(5000, player.PositionFrames);
    }

    [Fact]
    public void Seek_while_paused_waits_for_resume()
    {
        player.Play();
        player.Pause();
        player.Seek(0.05);
        clock.Seconds = 3;

        Assert.Equal(PlaybackState.Paused, player.State);
        Assert.Equal(2000, player.PositionFrames);
        // A seek in pause submits nothing. The old buffers are no longer wanted, so resuming must
        // fill a new queue from frame 2000 and call Play instead of Resume.
        Assert.Equal(StreamingMusicPlayer.QueuedBuffers, sink.Submitted.Count);

        player.Resume();

        Assert.Equal("Play", sink.Calls[^1]);
        Assert.Equal(2000, sink.Submitted[^StreamingMusicPlayer.QueuedBuffers][0]);
    }

    [Fact]
    public void The_buffer_needed_notice_refills_and_the_end_stops_the_player()
    {
        player.Play();
        sink.FinishBuffers(2);
        // The notice alone must refill the queue, with no Pump: four buffers and two replacements
        // make six.
        sink.RaiseBufferNeeded();

        Assert.Equal(6, sink.Submitted.Count);

        for (int i = 0; i < 4; i++)
        {
            // The first round plays up to buffer 6 and submits the last four. The second finishes
            // those and nothing is left to queue, so the player stops; further rounds must change
            // nothing.
            sink.FinishBuffers(4);
            player.Pump();
        }

        Assert.Equal(10, sink.Submitted.Count);
        Assert.Equal(PlaybackState.Stopped, player.State);
        Assert.Equal(10_000, player.PositionFrames);
    }

    [Fact]
    public void Volume_is_kept_between_0_and_1_and_given_to_the_voice()
    {
        player.Volume = 1.7f;
        Assert.Equal(1f, sink.Volume);
        player.Volume = 0.25f;
        Assert.Equal(0.25f, sink.Volume);
        player.Volume = -1f;
        Assert.Equal(0f, player.Volume);
    }

    [Fact]
    public void Without_a_voice_the_position_follows_the_clock()
    {
        // Four seconds of music. The times used are exact in binary, so the positions can be
        // compared without a tolerance.
        using var silent = new StreamingMusicPlayer(TestSignals.Ramp(4 * Rate, Rate).OpenSource(), clock, sink: null);
        clock.Seconds = 5;
        silent.Play();
        clock.Seconds = 6.5;
        Assert.Equal(1.5, silent.PositionSeconds);

        silent.Pause();
        clock.Seconds = 9;
        silent.Resume();
        clock.Seconds = 9.25;
        Assert.Equal(1.75, silent.PositionSeconds);

        // The seek happens at clock 9.25 while playing, so half a second later the position is
        // 3.5.
        silent.Seek(3);
        clock.Seconds = 9.75;
        Assert.Equal(3.5, silent.PositionSeconds);

        clock.Seconds = 20;
        // The clock is far past the end; Pump stops the player and the position is held at the
        // full length.
        silent.Pump();
        Assert.True(silent.IsSilent);
        Assert.Equal(PlaybackState.Stopped, silent.State);
        Assert.Equal(4.0, silent.PositionSeconds);
    }

    [Fact]
    public void A_missing_sound_device_warns_once_and_leaves_players_silent()
    {
        var warnings = new List<string>();
        // Both ways of opening a voice fail. The music and the hit sounds each meet the failure,
        // yet share one AudioOutput, which must warn once for both.
        var output = new AudioOutput(warnings.Add,
            (_, _) => throw new NoAudioHardwareException("OpenAL device could not be initialized"),
            _ => throw new NoAudioHardwareException("OpenAL device could not be initialized"));

        using var music = StreamingMusicPlayer.Create(TestSignals.Ramp(100, Rate).OpenSource(), clock, output);
        using var hits = new HitSoundPlayer(output, clock);
        hits.PlayHitSound(good: true, flick: false);

        Assert.True(music.IsSilent);
        Assert.True(hits.IsSilent);
        Assert.False(output.IsAvailable);
        Assert.Equal("OpenAL device could not be initialized", output.UnavailableReason);
        var warning = Assert.Single(warnings);
        Assert.Contains("playing without sound", warning);
    }
}
