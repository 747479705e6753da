/*
 * Runs ffmpeg to its end, holds the whole raw output in memory and copies it into samples; a
 * failing exit surfaces as FfmpegException from FfmpegProcess.RunAsync.
 */
using System.Globalization;
namespace Nimbrel.Platform.Media;

/// <summary>Decodes the sound track of any file ffmpeg reads (a video's sound) into 16-bit stereo PCM.</summary>
public static class FfmpegAudioDecoder
{
    public const int SampleRate = 44100;
    private const int Channels = 2;

    public static async Task<PcmAudio> DecodeAsync(string path, FfmpegTools tools, CancellationToken cancellation = default)
    {
        if (!BitConverter.IsLittleEndian)
            throw new PlatformNotSupportedException("Raw sound from ffmpeg is read as little-endian samples.");
        var bytes = await FfmpegProcess.RunAsync(tools.FfmpegPath,
            ["-nostdin", "-v", "error", "-i", path, "-vn", "-f", "s16le", "-acodec", "pcm_s16le",
             "-ac", Channels.ToString(CultureInfo.InvariantCulture), "-ar", SampleRate.ToString(CultureInfo.InvariantCulture), "-"],
            cancellation).ConfigureAwait(false);
        // Keeps whole stereo frames of 4 bytes: 10 bytes give 10 / 4 * 2 = 4 samples, and the last
        // 2 bytes are dropped.
        var samples = new short[bytes.Length / (sizeof(short) * Channels) * Channels];
        // Copies bytes unswapped, hence the byte order check above.
        Buffer.BlockCopy(bytes, 0, samples, 0, samples.Length * sizeof(short));
        return new PcmAudio(samples, SampleRate, Channels);
    }
}
