/*
 * Encodes a two-second stereo sine with ffmpeg, then reads it back through AudioFileDecoder,
 * either whole with DecodeAsync or as a seekable source with Open. Because the signal is known,
 * rate, length, pitch and level can be checked against fixed numbers. The tests for unreadable
 * data and for file extensions don't encode anything.
 */
using Nimbrel.Platform.Media;
using Vexcore.Model;

namespace Nimbrel.Platform.Tests.Media;

/// <summary>Ogg Vorbis and MP3 files made by ffmpeg from a known sine, through the real decoders.</summary>
public sealed class CompressedMusicTests : IDisposable
{
    private const double Frequency = 440;
    private const double Peak = 0.5;
    private readonly TempFolder folder = new();

    public void Dispose() => folder.Dispose();

    // MP3 frames hold 1152 samples and the encoder adds a start-up delay, so its length is only close.
    [SkippableTheory]
    [InlineData("ogg", AudioFormat.OggVorbis, "libvorbis", 0)]
    [InlineData("mp3", AudioFormat.Mpeg, "libmp3lame", 3 * 1152)]
    public async Task Decodes_a_sine_with_its_rate_length_pitch_and_level(string extension, AudioFormat format, string codec, int lengthTolerance)
    {
        var path = MakeSine(extension, codec);

        var audio = await AudioFileDecoder.DecodeAsync(path, format);

        Assert.Equal(44100, audio.SampleRate);
        Assert.Equal(2, audio.Channels);
        // Two seconds at 44100 Hz are 88200 frames. Ogg must match exactly; MP3 may be up to 3456
        // frames longer but only 864 shorter, so lost audio is judged more strictly than padding.
        Assert.InRange(audio.FrameCount, 88200 - lengthTolerance / 4, 88200 + lengthTolerance);
        Assert.Equal(Frequency, TestSignals.Frequency(audio), tolerance: 2);
        Assert.Equal(Peak, TestSignals.Peak(audio), tolerance: 0.05);
    }

    [SkippableTheory]
    [InlineData("ogg", AudioFormat.OggVorbis, "libvorbis")]
    [InlineData("mp3", AudioFormat.Mpeg, "libmp3lame")]
    public void Seeking_moves_the_read_position(string extension, AudioFormat format, string codec)
    {
        var path = MakeSine(extension, codec);
        using var source = AudioFileDecoder.Open(path, format);

        source.Seek(44100);
        // The count is in frames, so 1000 stereo frames need 2000 shorts. The position then stands
        // at 44100 + 1000.
        var read = source.Read(new short[2 * 1000], 0, 1000);

        Assert.Equal(1000, read);
        Assert.Equal(45100, source.PositionFrames);
    }

    [Theory]
    [InlineData(AudioFormat.OggVorbis, "not a readable Ogg Vorbis file")]
    [InlineData(AudioFormat.Mpeg, "MP3")]
    public async Task A_file_of_another_kind_fails_with_a_clear_message(AudioFormat format, string message)
    {
        var path = folder.File("noise.bin");
        // The bytes come from a formula, so each run feeds the decoders the same data.
        File.WriteAllBytes(path, Enumerable.Range(0, 5000).Select(i => (byte)(i * 7919 >> 3)).ToArray());

        var error = await Assert.ThrowsAsync<AudioDecodeException>(() => AudioFileDecoder.DecodeAsync(path, format));

        Assert.Contains(message, error.Message);
    }

    /// <summary>
    /// Letter case is ignored and the last extension decides, as "a.b.mp3" shows.
    /// </summary>
    [Theory]
    [InlineData("song.OGG", AudioFormat.OggVorbis)]
    [InlineData("a.b.mp3", AudioFormat.Mpeg)]
    [InlineData("x.Wav", AudioFormat.Wav)]
    public void The_format_follows_the_extension(string name, AudioFormat expected)
    {
        Assert.True(AudioFileDecoder.TryGetFormat(name, out var format));
        Assert.Equal(expected, format);
        Assert.False(AudioFileDecoder.TryGetFormat("cover.png", out _));
    }

    private string MakeSine(string extension, string codec)
    {
        var path = folder.File("sine." + extension);
        var wave = $"{Peak}*sin(2*PI*{Frequency}*t)";
        // The expression is given twice, separated by "|", which makes aevalsrc produce two equal
        // channels.
        Ffmpeg.Run("-f", "lavfi", "-i", $"aevalsrc={wave}|{wave}:s=44100:d=2", "-c:a", codec, "-b:a", "192k", path);
        return path;
    }
}
