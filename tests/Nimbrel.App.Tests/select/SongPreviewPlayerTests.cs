/*
 * Tests SongPreviewPlayer without real sound or real time: a settable clock, recorded sinks and
 * decodes that finish only when a test says so. Choose starts a decode, and a later Update picks
 * up its result, opens a sink and sets the volume from the clock. The order of Choose, SetResult
 * and Update is therefore what each test is about. The last test and the one with a missing file
 * use the real DecodeWindowAsync instead.
 */
using Nimbrel.App.Select;
using Nimbrel.App.Tests.Play.Media;
using Nimbrel.Platform.Media;
using Vexcore.Model;

namespace Nimbrel.App.Tests.Select;

[Collection(AppFixture.Collection)]
public class SongPreviewPlayerTests
{
    private const int Rate = 8000;
    private static readonly SongPreview SongA = new("file:///songs/a/music.ogg", AudioFormat.OggVorbis);
    private static readonly SongPreview SongB = new("file:///songs/b/music.mp3", AudioFormat.Mpeg);

    /// <summary>
    /// One entry for each sink the player opens, so the count shows whether something new was
    /// played or an existing sink was used again.
    /// </summary>
    private readonly List<PreviewSink> sinks = new();
    /// <summary>
    /// Keyed by music path, so a test can finish the decode of one song while that of another is
    /// still open.
    /// </summary>
    private readonly Dictionary<string, TaskCompletionSource<PcmAudio>> decodes = new();
    /// <summary>
    /// One token for each decode started, in the order of the choices. The count also shows when a
    /// choice started no decode.
    /// </summary>
    private readonly List<CancellationToken> tokens = new();
    /// <summary>
    /// Starts at 10, so the times in the tests are clock readings: 10.15 is 0.15 seconds into a
    /// preview that began at 10.
    /// </summary>
    private readonly SettableClock clock = new() { Seconds = 10 };

    /// <summary>
    /// Fills the whole clip with one value, by which a sink's first sample tells whose music it
    /// received.
    /// </summary>
    private static PcmAudio Clip(double seconds, short marker) => new(Enumerable.Repeat(marker, (int)(seconds * Rate)).ToArray(), Rate, 1);

    private AudioOutput Device() => new(_ => { }, (_, _) =>
    {
        var sink = new PreviewSink();
        sinks.Add(sink);
        return sink;
    }, _ => throw new NotSupportedException());

    /// <summary>
    /// The decode ignores its cancellation, so a test can still deliver a result after the player
    /// has given up on it and check that it is dropped.
    /// </summary>
    private SongPreviewPlayer Player(AudioOutput? output = null) => new(output ?? Device(), clock, (preview, cancellation) =>
    {
        tokens.Add(cancellation);
        var decode = new TaskCompletionSource<PcmAudio>();
        decodes[preview.musicPath] = decode;
        return decode.Task;
    });

    private void At(SongPreviewPlayer player, double seconds)
    {
        clock.Seconds = seconds;
        player.Update();
    }

    [Fact]
    public void A_chosen_song_fades_in_plays_at_the_music_volume_fades_out_at_the_window_end_and_loops()
    {
        using var app = new AppFixture();
        EngineSettings.Now.musicVolume = 0.5f;
        var player = Player();

        player.Choose(SongA);
        // The decode is still open, so this update must not start anything.
        player.Update();
        Assert.False(player.IsPlaying);
        decodes[SongA.musicPath].SetResult(Clip(2, 7));
        At(player, 10);

        var sink = Assert.Single(sinks);
        Assert.True(player.IsPlaying);
        Assert.Equal(7, sink.FirstSamples[0]);
        Assert.Equal(0f, player.Volume);
        // The clip runs from 10 to 12 and each fade lasts 0.3 seconds. At 10.15 half the fade is
        // done, giving half of the music volume 0.5, so 0.25; at 11.85 the fade out is halfway
        // down. At 12.0 the loop begins again from 0, and 12.15 matches 10.15.
        foreach (var (seconds, volume) in new[] { (10.15, 0.25f), (10.3, 0.5f), (11.0, 0.5f), (11.85, 0.25f), (12.0, 0f), (12.15, 0.25f) })
        {
            At(player, seconds);
            Assert.Equal(volume, player.Volume, 3);
            Assert.Equal(volume, sink.Volume, 3);
        }
        // Looping plays the same sink a second time and opens no new one.
        Assert.Equal(2, sink.Plays);
        Assert.Single(sinks);
    }

    [Fact]
    public void A_second_choice_before_the_first_decode_finished_plays_only_the_second()
    {
        using var app = new AppFixture();
        var player = Player();

        player.Choose(SongA);
        player.Choose(SongB);
        Assert.True(tokens[0].IsCancellationRequested);
        // The first decode still delivers its clip after being cancelled; it must not open a sink.
        decodes[SongA.musicPath].SetResult(Clip(5, 1));
        player.Update();
        Assert.Empty(sinks);

        decodes[SongB.musicPath].SetResult(Clip(5, 2));
        player.Update();
        Assert.Equal(2, Assert.Single(sinks).FirstSamples[0]);
        Assert.False(tokens[1].IsCancellationRequested);
    }

    [Fact]
    public void Choosing_another_song_fades_the_heard_one_out_and_releases_it_while_choosing_the_same_music_again_changes_nothing()
    {
        using var app = new AppFixture();
        var player = Player();
        player.Choose(SongA);
        decodes[SongA.musicPath].SetResult(Clip(5, 1));
        At(player, 10);
        At(player, 11);
        var heard = Assert.Single(sinks);

        // A new object with the same music: the player has to compare the content, not the
        // reference, or the music would start over. The single token shows that no second decode
        // began.
        player.Choose(new SongPreview(SongA.musicPath, SongA.audioType));
        Assert.Single(tokens);
        Assert.True(player.IsPlaying);

        player.Choose(SongB);
        // IsPlaying already speaks for the new choice, whose decode is still open, while the old
        // music is still fading out.
        Assert.False(player.IsPlaying);
        // The fade out began at 11, so 11.15 is halfway through its 0.3 seconds. By 11.4 it is
        // over and the sink must have been released.
        At(player, 11.15);
        Assert.Equal(0.5f, heard.Volume, 3);
        Assert.False(heard.Disposed);
        At(player, 11.4);
        Assert.True(heard.Disposed);
    }

    [Fact]
    public void Leaving_stops_the_preview_at_once_and_a_decode_still_running_is_never_played()
    {
        using var app = new AppFixture();
        var player = Player();
        player.Choose(SongA);
        decodes[SongA.musicPath].SetResult(Clip(5, 1));
        player.Update();
        player.Choose(SongB);

        // Unlike a new choice, Stop does not fade: the sink is disposed without another Update,
        // even though it was just fading out.
        player.Stop();

        Assert.True(Assert.Single(sinks).Disposed);
        Assert.True(tokens[1].IsCancellationRequested);
        // The late result after Stop must be ignored, so the sink count stays at one.
        decodes[SongB.musicPath].SetResult(Clip(5, 2));
        player.Update();
        Assert.Single(sinks);
        Assert.False(player.IsPlaying);
    }

    [Fact]
    public async Task A_file_that_cannot_be_decoded_is_logged_once_with_its_name_and_the_reason_and_nothing_plays()
    {
        using var app = new AppFixture();
        var path = Path.Combine(app.Root.Path, "missing.ogg");
        Task<PcmAudio>? decode = null;
        // Keeps hold of the real decode task, so the test can wait for it to fail before the
        // player looks at it in Update.
        var player = new SongPreviewPlayer(Device(), clock, (preview, cancellation) => decode = SongPreviewPlayer.DecodeWindowAsync(preview, cancellation));

        player.Choose(new SongPreview(path, AudioFormat.OggVorbis));
        await Assert.ThrowsAsync<AudioDecodeException>(() => decode!);
        player.Update();
        player.Update();
        // Choosing the same broken file again must neither log a second warning nor play anything.
        player.Choose(new SongPreview(path, AudioFormat.OggVorbis));
        player.Update();

        var warning = Assert.Single(app.Log.Warnings);
        Assert.Contains(path, warning);
        Assert.Contains("does not exist", warning);
        Assert.False(player.IsPlaying);
        Assert.Empty(sinks);
    }

    [Fact]
    public void Without_a_sound_device_nothing_plays_nothing_more_is_decoded_and_no_error_is_logged()
    {
        using var app = new AppFixture();
        var deviceWarnings = new List<string>();
        var player = Player(NoSoundDevice.Make(deviceWarnings));

        player.Choose(SongA);
        decodes[SongA.musicPath].SetResult(Clip(5, 1));
        player.Update();
        // By now the player has found out that there is no device, so this choice must not start a
        // decode: only the token of the first remains.
        player.Choose(SongB);
        player.Update();

        Assert.False(player.IsPlaying);
        Assert.Equal(0f, player.Volume);
        Assert.Single(tokens);
        // The missing device is reported once through the device's own warnings, and not again as
        // a failure of the song in the app log.
        Assert.Single(deviceWarnings);
        Assert.Empty(app.Log.Warnings);
    }

    /// <summary>
    /// The window is at most 15 seconds long and starts at 30 percent, or at 0 for songs under 30
    /// seconds. A song of 40 seconds gives 12 to 27; one of 10 seconds is read whole.
    /// </summary>
    [Theory]
    [InlineData(40, 12, 15)]
    [InlineData(20, 0, 15)]
    [InlineData(10, 0, 10)]
    public async Task The_window_is_read_from_the_preview_start_for_the_preview_length(double songSeconds, double startSeconds, double windowSeconds)
    {
        using var folder = new TempFolder();
        var path = Path.Combine(folder.Path, "music.wav");
        // Each sample holds its time in hundredths of a second, so the window's edges show where it was cut.
        var samples = Enumerable.Range(0, (int)(songSeconds * Rate)).Select(frame => (short)(frame / (Rate / 100))).ToArray();
        WavWriter.Write(path, new PcmAudio(samples, Rate, 1));

        var window = await SongPreviewPlayer.DecodeWindowAsync(new SongPreview(path, AudioFormat.Wav), CancellationToken.None);

        Assert.Equal(windowSeconds, window.DurationSeconds, 3);
        // For the song of 40 seconds the first sample is 12 * 100 = 1200 and the last is 27 * 100
        // - 1 = 2699, the final hundredth before the window's end.
        Assert.Equal(startSeconds * 100, window.Samples[0]);
        Assert.Equal((startSeconds + windowSeconds) * 100 - 1, window.Samples[^1]);
    }
}
