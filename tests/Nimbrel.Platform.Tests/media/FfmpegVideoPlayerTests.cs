/*
 * Runs FfmpegVideoPlayer on a small generated clip with a clock that the tests move by hand. Start
 * prepares the player and waits for the first frame; ShowsFrame then sets the clock and calls
 * Update until the expected frame appears, since decoding takes real time while the clock stands
 * still. The clip's colour change gives a second check that the picture matches the frame number.
 * The parsing of ffmpeg's text output is tested on its own, without running ffmpeg.
 */
using Nimbrel.Platform.Media;

namespace Nimbrel.Platform.Tests.Media;

/// <summary>A 4-second 64x36 video at 25 frames per second, red for its first half second and blue after, with a tone.</summary>
public sealed class FfmpegVideoPlayerTests : IDisposable
{
    private readonly TempFolder folder = new();
    private readonly ManualClock clock = new();
    private readonly List<string> warnings = new();
    private FfmpegVideoPlayer? player;

    public void Dispose()
    {
        // The player goes first because it works with files in the folder.
        player?.Dispose();
        folder.Dispose();
    }

    [SkippableFact]
    public void Prepare_decodes_the_first_frame_without_playing()
    {
        var video = Start(MakeVideo());

        Assert.False(video.IsPlaying);
        Assert.Equal(new VideoInfo(64, 36, 25, 4, HasAudio: true), video.Info);
        Assert.Equal((64, 36), (video.FrameWidth, video.FrameHeight));
        Assert.Equal(0, video.CurrentFrameIndex);
        Assert.Equal(64 * 36 * 4, video.CurrentFrame.Length);
        AssertColour(video, red: true);

        // Moving the clock before Play must not advance the picture.
        clock.Seconds = 2;
        video.Update();
        Assert.Equal(0, video.CurrentFrameIndex);
    }

    [SkippableFact]
    public void While_playing_the_frame_follows_the_clock_and_pause_holds_it()
    {
        var video = Start(MakeVideo());
        video.Play();

        // Frame numbers are time times 25, rounded down: 0.2 s is frame 5 and 0.6 s is frame 15,
        // after the colour change at 0.5 s.
        ShowsFrame(video, 0.2, 5);
        AssertColour(video, red: true);
        ShowsFrame(video, 0.6, 15);
        AssertColour(video, red: false);

        video.Pause();
        clock.Seconds = 1.0;
        video.Update();
        Assert.Equal(15, video.CurrentFrameIndex);

        // The frame comes from the clock's own time, not from the time spent playing, so after the
        // pause the video goes straight from frame 15 to 25.
        video.Resume();
        ShowsFrame(video, 1.0, 25);
    }

    [SkippableFact]
    public void A_jump_of_the_clock_restarts_decoding_there_and_the_video_has_a_frame_per_25th_second()
    {
        var video = Start(MakeVideo());
        video.Play();

        ShowsFrame(video, 3.0, 75);
        AssertColour(video, red: false);
        // Going backwards also works: 0.1 s is 2.5 frames, which shows frame 2.
        ShowsFrame(video, 0.1, 2);
        AssertColour(video, red: true);
        // Four seconds hold 100 frames, so a time past the end stays on the last one, 99.
        ShowsFrame(video, 10, 99);
    }

    [SkippableFact]
    public void Without_ffprobe_the_size_and_rate_come_from_ffmpeg()
    {
        var path = MakeVideo();
        // Only the ffprobe path is replaced, so the ffmpeg path keeps its default and can supply
        // the same details.
        var video = Start(path, new FfmpegTools(FfprobePath: "/nonexistent/ffprobe"));

        Assert.Equal(new VideoInfo(64, 36, 25, 4, HasAudio: true), video.Info);
        AssertColour(video, red: true);
    }

    [SkippableFact]
    public void With_sound_the_video_plays_its_own_track_through_the_output()
    {
        var sink = new FakeStreamSink();
        // The effect factory throws, so the test would notice if the video asked for anything but
        // a streaming voice.
        var output = new AudioOutput(warnings.Add, (_, _) => sink, _ => throw new InvalidOperationException("no effects here"));
        var video = Start(MakeVideo(), sound: new VideoSound(output, clock, 0.5f));
        // The sound becomes ready separately from the first frame. Waiting for it before Play
        // makes the sequence of sink calls below predictable.
        Eventually.Holds(() => { video.Update(); return video.HasSound; }, "the sound is decoded");

        clock.Seconds = 1;
        video.Play();

        // Started from the beginning, then moved to the clock's second.
        Assert.Equal(["Stop", "Play", "Stop", "Play"], sink.Calls);
        Assert.Equal(0.5f, sink.Volume);
        // The sink keeps buffers after a Stop, so both starts count: one full queue from the
        // beginning and another from second 1.
        Assert.Equal(2 * StreamingMusicPlayer.QueuedBuffers, sink.Submitted.Count);
        Assert.True(sink.Submitted[^1].Max() > 1000, "the tone is in the buffers");
        Assert.Empty(warnings);
    }

    [SkippableTheory]
    [InlineData("missing", "does not exist")]
    [InlineData("broken", "broken.mp4")]
    [InlineData("no ffmpeg", "could not be started")]
    public void A_video_that_cannot_be_opened_ends_in_the_error_state(string kind, string message)
    {
        if (kind != "no ffmpeg")
            Ffmpeg.Require();
        var path = folder.File(kind == "broken" ? "broken.mp4" : "missing.mp4");
        // The "no ffmpeg" case also gets a file, despite its name, so that only the missing
        // program can cause its error.
        if (kind != "missing")
            File.WriteAllText(path, "this is not a video");
        var tools = kind == "no ffmpeg" ? new FfmpegTools("/nonexistent/ffmpeg", "/nonexistent/ffprobe") : FfmpegTools.OnPath;

        player = new FfmpegVideoPlayer(clock, tools, warnings.Add);
        player.Prepare(path);
        Eventually.Holds(() => { player.Update(); return player.HasError; }, "the error is reported");
        // Play and Update after the failure must leave the error state as it is, with no frame to
        // show.
        player.Play();
        player.Update();

        Assert.False(player.IsPrepared);
        Assert.Contains(message, player.ErrorMessage);
        Assert.Equal(-1, player.CurrentFrameIndex);
    }

    [Fact]
    public void Ffmpegs_description_of_its_input_gives_size_rate_length_and_sound()
    {
        const string description = """
            Input #0, mov,mp4,m4a,3gp,3g2,mj2, from 'clip.mp4':
              Duration: 00:01:02.50, start: 0.000000, bitrate: 106 kb/s
              Stream #0:0[0x1](und): Video: h264 (High) (avc1 / 0x31637661), yuv420p(progressive), 1920x1080 [SAR 1:1 DAR 16:9], 18 kb/s, 29.97 fps, 29.97 tbr, 12800 tbn (default)
              Stream #0:1[0x2](und): Audio: aac (LC) (mp4a / 0x6134706D), 44100 Hz, mono, fltp, 70 kb/s (default)
            At least one output file must be specified
            """;

        var info = VideoProbe.ParseFfmpegDescription(description, "clip.mp4");

        // 00:01:02.50 is 62.5 seconds, and the Audio stream line sets HasAudio.
        Assert.Equal(new VideoInfo(1920, 1080, 29.97, 62.5, HasAudio: true), info);
        Assert.Equal((1280, 720), info.OutputSize());
        // Both sizes are scaled to a height of 720 with their shape kept: 1920 * 720 / 1080 =
        // 1280, and 1080 * 720 / 1914 = 406.3, which becomes 406.
        Assert.Equal((406, 720), new VideoInfo(1080, 1914, 30, 1, false).OutputSize());
    }

    private string MakeVideo()
    {
        var path = folder.File("clip.mp4");
        // The geq filter makes red 255 before 0.5 s and blue 255 from then on, with green at 0
        // throughout.
        Ffmpeg.Run("-f", "lavfi", "-i", "color=c=black:s=64x36:r=25:d=4,format=rgb24,geq=r='if(lt(T,0.5),255,0)':g=0:b='if(lt(T,0.5),0,255)'",
            "-f", "lavfi", "-i", "sine=frequency=440:sample_rate=44100:duration=4",
            "-c:v", "libx264", "-pix_fmt", "yuv420p", "-c:a", "aac", "-shortest", path);
        return path;
    }

    private FfmpegVideoPlayer Start(string path, FfmpegTools? tools = null, VideoSound? sound = null)
    {
        player = new FfmpegVideoPlayer(clock, tools, warnings.Add);
        player.Prepare(path, sound);
        var video = player;
        // Stops waiting on an error as well, so that the assert below fails with the player's own
        // message instead of a timeout.
        Eventually.Holds(() => { video.Update(); return video.CurrentFrameIndex >= 0 || video.HasError; }, "the first frame is decoded");
        Assert.True(video.IsPrepared, video.ErrorMessage);
        return video;
    }

    private void ShowsFrame(FfmpegVideoPlayer video, double seconds, int frame)
    {
        // A little past the frame's time keeps rounding on the right side.
        clock.Seconds = seconds + 0.001;
        Eventually.Holds(() => { video.Update(); return video.CurrentFrameIndex == frame; }, $"frame {frame} shows at {seconds} s (showing {video.CurrentFrameIndex})");
    }

    private static void AssertColour(FfmpegVideoPlayer video, bool red)
    {
        // Row 18, column 32 of a 64-pixel-wide picture, four bytes per pixel: byte 4736.
        var centre = (18 * 64 + 32) * 4;
        var pixel = video.CurrentFrame.Slice(centre, 4).ToArray();
        // Wide limits are used because the encoding is lossy. Bytes 0, 2 and 3 are red, blue and
        // alpha.
        Assert.True(red ? pixel[0] > 200 && pixel[2] < 60 : pixel[2] > 200 && pixel[0] < 60, $"pixel {string.Join(",", pixel)}");
        Assert.Equal(255, pixel[3]);
    }
}
