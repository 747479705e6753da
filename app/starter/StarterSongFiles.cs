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

    public static byte[] RenderMusic(StarterSong song) => WavWriter.Encode(SongRenderer.Render(Arranger.Arrange(song.Plan)));
}
