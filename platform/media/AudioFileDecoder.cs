using Vexcore.Model;

namespace Nimbrel.Platform.Media;

/// <summary>Opens and decodes music files of the three supported formats.</summary>
public static class AudioFileDecoder
{
    /// <summary>The sample rates the sound output accepts.</summary>
    public const int MinSampleRate = 8000;
    public const int MaxSampleRate = 48000;

    /// <summary>Opens a streaming decoder; throws <see cref="AudioDecodeException"/> with the reason when it cannot.</summary>
    public static IPcmSource Open(string location, AudioFormat format)
    {
        var path = location;
        if (!File.Exists(path))
            throw new AudioDecodeException($"\"{path}\" does not exist.");
        IPcmSource source = format switch
        {
            AudioFormat.OggVorbis => VorbisPcmSource.Open(path),
            AudioFormat.Mpeg => MpegPcmSource.Open(path),
            AudioFormat.Wav => WavPcmSource.Open(path),
            _ => throw new AudioDecodeException($"Audio format {format} is not supported."),
        };
        try
        {
            CheckPlayable(source, path);
            return source;
        }
        catch
        {
            source.Dispose();
            throw;
        }
    }

    /// <summary>Decodes a whole file into memory on a worker thread.</summary>
    public static Task<PcmAudio> DecodeAsync(string location, AudioFormat format, CancellationToken cancellation = default) =>
        Task.Run(() =>
        {
            using var source = Open(location, format);
            return PcmAudio.ReadAll(source, cancellation);
        }, cancellation);

    /// <summary>The format of a music file by its extension (".ogg", ".mp3", ".wav", any case).</summary>
    public static bool TryGetFormat(string path, out AudioFormat format)
    {
        switch (Path.GetExtension(path).ToUpperInvariant())
        {
            case ".OGG":
                format = AudioFormat.OggVorbis;
                return true;
            case ".MP3":
                format = AudioFormat.Mpeg;
                return true;
            case ".WAV":
                format = AudioFormat.Wav;
                return true;
            default:
                format = default;
                return false;
        }
    }

    internal static void CheckPlayable(IPcmSource source, string name)
    {
        if (source.Channels is < 1 or > 2)
            throw new AudioDecodeException($"\"{name}\" has {source.Channels} channels; only mono and stereo are played.");
        if (source.SampleRate is < MinSampleRate or > MaxSampleRate)
            throw new AudioDecodeException($"\"{name}\" is sampled at {source.SampleRate} Hz; {MinSampleRate} to {MaxSampleRate} Hz are played.");
    }
}
