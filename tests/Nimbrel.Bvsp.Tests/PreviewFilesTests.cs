/*
 * Checks the tests a chart or music file must pass before the preview opens it. FormatOf is fed
 * bare header bytes, with null expected for anything that is not Ogg Vorbis, WAV or MPEG audio.
 * CheckChart and CheckMusic get real paths in a PreviewFolder and refuse by throwing
 * BvspRequestException, whose message names the reason.
 */
using Nimbrel.TestSupport.Media;
using Vexcore.Model;

namespace Nimbrel.Bvsp.Tests;

public class PreviewFilesTests
{
    /// <summary>
    /// The 22 filler bytes complete the Ogg page header: 6 + 22 = 28, the offset at which the
    /// codec's name begins. In the MPEG rows the second byte decides: the two layer bits of 0xFB
    /// are 01, a real layer, and those of 0xF9 are 00, the reserved one.
    /// </summary>
    public static TheoryData<byte[], AudioFormat?> Headers() => new()
    {
        { [.. "OggS\0\u0002"u8, .. new byte[22], .. "\u0001vorbis"u8], AudioFormat.OggVorbis },
        // Ogg holding Opus is not music the decoders read.
        { [.. "OggS\0\u0002"u8, .. new byte[22], .. "OpusHead"u8], null },
        { SilentWav.Bytes(0.01)[..16], AudioFormat.Wav },
        { [.. "RIFF\0\0\0\0AVI "u8], null },
        { [.. "ID3\u0004\0"u8], AudioFormat.Mpeg },
        { [0xFF, 0xFB, 0x90, 0x64], AudioFormat.Mpeg },
        // Sync bits with a reserved layer, and a text file, are neither.
        { [0xFF, 0xF9, 0x90, 0x64], null },
        { [.. "{\"version\":1}"u8], null },
        { [], null },
    };

    [Theory]
    [MemberData(nameof(Headers))]
    public void The_music_format_is_read_from_the_file_not_from_its_name(byte[] header, AudioFormat? format) =>
        Assert.Equal(format, PreviewFiles.FormatOf(header));

    [Fact]
    public void Only_readable_non_empty_regular_files_of_bounded_size_given_by_full_path_pass()
    {
        using var folder = new PreviewFolder();
        string empty = folder.File("empty.nb5"), huge = folder.File("huge.nb5");
        File.WriteAllBytes(empty, []);
        // SetLength makes the file one byte too large without writing its content. The stream is
        // closed before the checks, so they do not meet a file still open for writing.
        using (var stream = File.Create(huge))
            stream.SetLength(PreviewFiles.MaxChartBytes + 1);

        // Passing means returning without an exception, so this call needs no assertion.
        PreviewFiles.CheckChart(folder.Chart);
        Assert.Equal(AudioFormat.Wav, PreviewFiles.CheckMusic(folder.Music));
        foreach (var (path, says) in new[]
        {
            ("three-taps.nb5", "full path"),
            (folder.File("missing.nb5"), "does not exist"),
            (folder.Path, "is a folder"),
            (empty, "empty or not a regular file"),
            (huge, "larger than 16 MiB"),
        })
        {
            // The fragment ties each path to its own reason, so a refusal on other grounds, such
            // as a folder reported as missing, fails too.
            var refused = Assert.Throws<BvspRequestException>(() => PreviewFiles.CheckChart(path));
            Assert.Contains(says, refused.Message);
        }
        // A device that yields bytes without end must be refused, not read; systems without it
        // leave this step out.
        if (File.Exists("/dev/zero"))
            Assert.Throws<BvspRequestException>(() => PreviewFiles.CheckMusic("/dev/zero"));
        // The chart passes as a chart above, so here it is the content that gets it refused as
        // music.
        Assert.Contains("not Ogg Vorbis, MP3 or WAV", Assert.Throws<BvspRequestException>(() => PreviewFiles.CheckMusic(folder.Chart)).Message);
    }
}
