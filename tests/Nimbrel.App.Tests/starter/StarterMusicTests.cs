/*
 * Checks the music and pictures of the installed starter songs byte by byte, without a decoder.
 * WAV and PNG headers are read at their fixed offsets, and the length of the music is held against
 * the last note that StarterChartGenerator composes for the song's charts. Rendering a song again
 * must give the bytes the shared fixture installed, so any randomness in the music has to be
 * repeatable.
 */
using System.Buffers.Binary;
using System.Security.Cryptography;
using Nimbrel.App.Starter;
using Nimbrel.App.Starter.Charting;

namespace Nimbrel.App.Tests.Starter;

public sealed class StarterMusicTests(InstalledStarterSongs installed) : IClassFixture<InstalledStarterSongs>
{
    [Fact]
    public void Every_music_file_is_stereo_16_bit_pcm_that_outlasts_its_charts_and_never_clips()
    {
        foreach (var song in InstalledStarterSongs.FreshSongs)
        {
            var bytes = File.ReadAllBytes(installed.PathOf(song, StarterSong.MusicFileName));
            var span = bytes.AsSpan();
            Assert.Equal("RIFF"u8.ToArray(), span[..4].ToArray());
            // The RIFF size leaves out the first eight bytes, the tag and the size field itself.
            Assert.Equal(bytes.Length - 8, BinaryPrimitives.ReadInt32LittleEndian(span[4..]));
            Assert.Equal("WAVEfmt "u8.ToArray(), span[8..16].ToArray());
            Assert.Equal(1, BinaryPrimitives.ReadInt16LittleEndian(span[20..]));
            Assert.Equal(2, BinaryPrimitives.ReadInt16LittleEndian(span[22..]));
            Assert.Equal(44100, BinaryPrimitives.ReadInt32LittleEndian(span[24..]));
            Assert.Equal(16, BinaryPrimitives.ReadInt16LittleEndian(span[34..]));
            Assert.Equal("data"u8.ToArray(), span[36..40].ToArray());
            int dataSize = BinaryPrimitives.ReadInt32LittleEndian(span[40..]);
            // The samples start at byte 44 and run to the end of the file, so no other chunk may
            // stand before or after them.
            Assert.Equal(bytes.Length - 44, dataSize);

            // One frame is two channels of two bytes, so 60 s take 60 * 44100 * 4 = 10,584,000
            // bytes.
            double seconds = dataSize / 4.0 / 44100;
            Assert.InRange(seconds, 60, 100);
            double lastNote = song.Charts.Max(c => LastNoteSeconds(song, c));
            Assert.InRange(seconds, lastNote + 2, lastNote + 12);

            int peak = 0;
            // Steps over the samples of both channels alike. The cast to int comes before Abs
            // because Math.Abs throws for the smallest short, -32768.
            for (int i = 44; i < bytes.Length; i += 2)
                peak = Math.Max(peak, Math.Abs((int)BinaryPrimitives.ReadInt16LittleEndian(span[i..])));
            // The lower bound catches music that came out too quiet, and the upper one keeps the
            // peak below the 16-bit limit of 32767.
            Assert.InRange(peak, 29000, 29205);
        }
    }

    [Fact]
    public void The_same_song_renders_to_the_same_bytes_every_time()
    {
        // The shortest song is taken because it is rendered twice. It must be one the fixture
        // really installed, or the comparison with the file on disk fails.
        var song = StarterSongs.All.OrderBy(s => s.Plan.BuildTempoMap().Duration).First();
        var first = SHA256.HashData(StarterSongFiles.RenderMusic(song));
        var second = SHA256.HashData(StarterSongFiles.RenderMusic(song));
        Assert.Equal(first, second);
        Assert.Equal(SHA256.HashData(File.ReadAllBytes(installed.PathOf(song, StarterSong.MusicFileName))), first);
    }

    [Fact]
    public void Pictures_are_png_files_of_the_background_and_jacket_sizes()
    {
        foreach (var song in InstalledStarterSongs.FreshSongs)
        {
            Assert.Equal((1920, 1080), PngSize(installed.PathOf(song, StarterSong.BackgroundFileName)));
            Assert.Equal((512, 512), PngSize(installed.PathOf(song, StarterSong.JacketFileName)));
        }
    }

    /// <summary>
    /// Takes the last composed note as the latest one, so it relies on Compose returning notes in
    /// beat order and at least one of them.
    /// </summary>
    private static double LastNoteSeconds(StarterSong song, StarterChart chart) =>
        song.Plan.BuildTempoMap().TimeAt(StarterChartGenerator.Compose(song, chart)[^1].Beat);

    private static (int, int) PngSize(string path)
    {
        // A PNG starts with eight signature bytes, then the length and type of its first chunk,
        // then width at byte 16 and height at byte 20, both big-endian. A file shorter than 24
        // bytes throws here.
        var header = File.ReadAllBytes(path).AsSpan(0, 24);
        Assert.Equal(new byte[] { 0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A }, header[..8].ToArray());
        return (BinaryPrimitives.ReadInt32BigEndian(header[16..]), BinaryPrimitives.ReadInt32BigEndian(header[20..]));
    }
}
