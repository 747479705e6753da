/*
 * Turns a starter song's description into named byte arrays held in memory and leaves writing them
 * to the caller. Build renders the music and both pictures side by side, then adds the embedded
 * chart texts. The music goes from plan to arrangement, to float stereo, to interleaved 16-bit
 * samples, to WAV bytes. No state is kept here, so a second call renders everything again.
 */
using Nimbrel.Platform.Media;
using System.Text;
using Nimbrel.App.Starter.Art;
using Nimbrel.App.Starter.Music;

namespace Nimbrel.App.Starter;

/// <summary>Makes the files of a starter song folder: the rendered music, the committed charts and the painted pictures.</summary>
public static class StarterSongFiles
{
    public const int BackgroundWidth = 1920;
    public const int BackgroundHeight = 1080;
    public const int JacketSize = 512;

    public static IReadOnlyList<StarterSongFile> Build(StarterSong song, CancellationToken cancellationToken = default)
    {
        byte[] music = [], background = [], jacket = [];
        // Parallel.Invoke returns only once the three delegates have ended, so the locals are
        // filled before they are read below. Cancelling stops delegates that have not started; a
        // running render goes on to its end.
        Parallel.Invoke(
            new ParallelOptions { CancellationToken = cancellationToken },
            () => music = RenderMusic(song),
            () => background = PngEncoder.Encode(ArtPainter.PaintBackground(song.Art, BackgroundWidth, BackgroundHeight), song.Art.Seed),
            () => jacket = PngEncoder.Encode(ArtPainter.PaintJacket(song.Art, JacketSize), song.Art.Seed + 1));
        var files = new List<StarterSongFile> { new(StarterSong.MusicFileName, music) };
        foreach (var chart in song.Charts)
            files.Add(new StarterSongFile(chart.FileName, new UTF8Encoding(false).GetBytes(song.ReadChart(chart))));
        files.Add(new StarterSongFile(StarterSong.BackgroundFileName, background));
        files.Add(new StarterSongFile(StarterSong.JacketFileName, jacket));
        return files;
    }

    public static byte[] RenderMusic(StarterSong song)
    {
        var pcm = RenderPcm(song);
        using var wav = new MemoryStream(44 + pcm.Samples.Length * 2);
        WavWriter.Write(wav, pcm);
        return wav.ToArray();
    }

    /// <summary>The song's music as 16-bit stereo samples in memory.</summary>
    public static PcmAudio RenderPcm(StarterSong song)
    {
        var audio = SongRenderer.Render(Arranger.Arrange(song.Plan));
        var samples = new short[audio.Frames * 2];
        for (int i = 0; i < audio.Frames; i++)
        {
            samples[2 * i] = ToPcm(audio.Left[i]);
            samples[2 * i + 1] = ToPcm(audio.Right[i]);
        }
        return new PcmAudio(samples, StereoBuffer.SampleRate, 2);
    }

    /// <summary>
    /// Clamping first keeps a loud sample from overflowing the cast: 1.5 becomes 32767 and -1.5
    /// becomes -32767.
    /// </summary>
    private static short ToPcm(float sample) => (short)Math.Round(Math.Clamp(sample, -1f, 1f) * 32767f);
}
