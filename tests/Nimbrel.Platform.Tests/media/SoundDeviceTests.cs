using System.Diagnostics;
using System.Runtime.InteropServices;
using Microsoft.Xna.Framework;
using Nimbrel.Platform.Media;

namespace Nimbrel.Platform.Tests.Media;

/// <summary>
/// The real sound path (OpenAL through MonoGame). On Linux the test points ALSA at its null device
/// before OpenAL starts, so it runs without a sound card and without making a noise; where the
/// device still cannot be opened (another test opened OpenAL first, or no ALSA), it is skipped.
/// </summary>
public sealed class SoundDeviceTests
{
    [SkippableFact]
    public void Music_streams_to_its_end_and_hit_sounds_play_on_the_device()
    {
        UseNullAlsaDevice();
        var warnings = new List<string>();
        var output = new AudioOutput(warnings.Add);
        var clock = new StopwatchClock();

        using var music = StreamingMusicPlayer.Create(TestSignals.Sine(440, 0.3, 0.5).OpenSource(), clock, output);
        Skip.If(music.IsSilent, "No sound device could be opened: " + output.UnavailableReason);
        using var hits = new HitSoundPlayer(output, clock);
        music.Volume = 0.5f;
        music.Play();
        hits.PlayHitSound(good: true, flick: true);

        // The null device plays as fast as it is fed, so the half second streams through at once.
        var watch = Stopwatch.StartNew();
        while (music.State == PlaybackState.Playing && watch.Elapsed.TotalSeconds < 20)
        {
            FrameworkDispatcher.Update();
            music.Pump();
        }

        Assert.Equal(PlaybackState.Stopped, music.State);
        Assert.Equal(music.LengthFrames, music.PositionFrames);
        Assert.False(hits.IsSilent);
        Assert.Empty(warnings);
    }

    private static void UseNullAlsaDevice()
    {
        if (!OperatingSystem.IsLinux())
            return;
        // ALSA may read its configuration again whenever a device opens, so the file stays for the whole process.
        var config = Path.Combine(Path.GetTempPath(), "nimbrel-tests-alsa-null.conf");
        var system = "/usr/share/alsa/alsa.conf";
        File.WriteAllText(config, (File.Exists(system) ? $"<{system}>\n" : "") + "pcm.!default { type null }\n");
        // ALSA and OpenAL read the process environment through the C library, which Environment does not change.
        Assert.Equal(0, SetEnvironment("ALSA_CONFIG_PATH", config, 1));
        Assert.Equal(0, SetEnvironment("ALSOFT_DRIVERS", "alsa", 1));
    }

    [DllImport("libc", EntryPoint = "setenv", CharSet = CharSet.Ansi, BestFitMapping = false, ThrowOnUnmappableChar = true)]
    private static extern int SetEnvironment(string name, string value, int overwrite);
}
