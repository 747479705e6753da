/*
 * Checks how VideoOutput prepares a file: a readable clip completes, while a bad file or a packed
 * resource ends in MediaLoadException. The outputs get a clock that stands still and an audio
 * output whose sound calls throw, and ask for no sound. The clip is made by ffmpeg in a temporary
 * folder, so that test is skippable.
 */
using Nimbrel.App.Play.Media;
using Vexcore.Game;

namespace Nimbrel.App.Tests.Play.Media;

public class VideoOutputTests
{
    [SkippableFact]
    public async Task A_video_is_prepared_without_playing_and_a_broken_one_fails_its_preparation()
    {
        Ffmpeg.Require();
        using var folder = new TempFolder();
        var good = Path.Combine(folder.Path, "clip.mp4");
        Ffmpeg.Run("-f", "lavfi", "-i", "testsrc=size=64x36:rate=10", "-t", "1", "-pix_fmt", "yuv420p", good);
        var broken = Path.Combine(folder.Path, "broken.mp4");
        File.WriteAllText(broken, "no video here");

        using var video = new VideoOutput(new SettableClock(), NoSoundDevice.Make());
        var prepared = video.Prepare(good, fromResources: false, withSound: false);
        // Update is called on every poll, so the preparation can advance while the test waits.
        Eventually.Holds(() => { video.Update(null); return prepared.IsCompleted; }, "the video is prepared");
        await prepared;

        using var failing = new VideoOutput(new SettableClock(), NoSoundDevice.Make());
        var preparing = failing.Prepare(broken, fromResources: false, withSound: false);
        Eventually.Holds(() => { failing.Update(null); return preparing.IsCompleted; }, "the broken video has failed");
        await Assert.ThrowsAsync<MediaLoadException>(() => preparing);
    }

    [Fact]
    public void The_app_packs_no_videos()
    {
        using var video = new VideoOutput(new SettableClock(), NoSoundDevice.Make());
        // The task is discarded, so the exception has to come out of the Prepare call itself.
        Assert.Throws<MediaLoadException>(() => { _ = video.Prepare("intro.mp4", fromResources: true, withSound: false); });
    }
}
