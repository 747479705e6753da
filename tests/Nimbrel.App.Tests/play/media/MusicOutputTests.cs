/*
 * Tests MusicOutput without a sound device: it loads from a file or by name through the lookup,
 * then plays silently with its position taken from the clock. Setting the clock by hand therefore
 * stands for time passing. Failed loads must be ones that MediaLoadException recognises.
 */
using Nimbrel.App.Play.Media;
using Nimbrel.Platform.Media;
using Vexcore.Game;
using Vexcore.Model;

namespace Nimbrel.App.Tests.Play.Media;

public class MusicOutputTests
{
    private static PcmAudio Silence(double seconds, int rate = 8000) => new(new short[(int)(seconds * rate)], rate, 1);

    [Fact]
    public async Task Without_a_sound_device_a_decoded_file_plays_silently_with_its_position_on_the_clock()
    {
        using var folder = new TempFolder();
        var path = Path.Combine(folder.Path, "song.wav");
        using (var file = File.Create(path))
            WavWriter.Write(file, Silence(10));
        var warnings = new List<string>();
        var clock = new SettableClock();
        using var music = new MusicOutput(NoSoundDevice.Make(warnings), clock, _ => null);

        await music.LoadFileAsync(path, AudioFormat.Wav);
        music.Volume = 0.5f;
        music.Play();
        clock.Seconds = 1.25;
        Assert.Equal(1.25, music.Position, 3);
        Assert.True(music.IsSilent);
        Assert.True(music.IsPlaying);

        music.Pause();
        clock.Seconds = 3;
        // The clock went on to 3, but the position stays where Pause found it.
        Assert.Equal(1.25, music.Position, 3);
        music.Resume();
        music.Position = 4;
        clock.Seconds = 3.5;
        // Set to 4 when the clock stood at 3, so half a second later it is 4.5.
        Assert.Equal(4.5, music.Position, 3);
        Assert.Equal(0.5f, music.Volume);

        clock.Seconds = 20;
        // The clock is now well past the end of the 10 s song; Pump is called before IsPlaying is
        // read, so that the output can notice the end.
        music.Pump();
        Assert.False(music.IsPlaying);
        Assert.Single(warnings);
    }

    [Theory]
    [InlineData("missing")]
    [InlineData("not audio")]
    public async Task A_file_that_cannot_be_decoded_is_a_load_failure(string what)
    {
        using var folder = new TempFolder();
        var path = Path.Combine(folder.Path, "song.wav");
        // For "missing" no file is written, so that row fails on opening and this one on decoding.
        if (what == "not audio")
            File.WriteAllText(path, "this is no sound");
        using var music = new MusicOutput(NoSoundDevice.Make(new List<string>()), new SettableClock(), _ => null);

        var failure = await Assert.ThrowsAnyAsync<Exception>(() => music.LoadFileAsync(path, AudioFormat.Wav));
        Assert.True(MediaLoadException.IsLoadFailure(failure), failure.ToString());
        Assert.False(music.IsPlaying);
    }

    [Fact]
    public void Packed_music_comes_from_the_lookup_and_an_unknown_name_is_a_load_failure()
    {
        var song = Silence(2);
        using var music = new MusicOutput(NoSoundDevice.Make(new List<string>()), new SettableClock(), name => name == "demo" ? song : null);

        music.LoadResource("demo");
        music.Play();
        Assert.True(music.IsPlaying);
        // The lookup answers null for this name, which has to surface as an exception, not as
        // silence.
        Assert.Throws<MediaLoadException>(() => music.LoadResource("other"));
    }
}
