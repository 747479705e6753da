using NVorbis;

namespace Nimbrel.Platform.Media;

/// <summary>Reads an Ogg Vorbis file through NVorbis.</summary>
public sealed class VorbisPcmSource : IPcmSource
{
    private readonly VorbisReader reader;
    private float[] scratch = [];

    private VorbisPcmSource(VorbisReader reader) => this.reader = reader;

    public static VorbisPcmSource Open(string path)
    {
        VorbisReader? reader = null;
        try
        {
            reader = new VorbisReader(path);
            if (reader.Channels <= 0 || reader.SampleRate <= 0)
                throw new AudioDecodeException($"\"{path}\" holds no Vorbis audio stream.");
            return new VorbisPcmSource(reader);
        }
        catch (Exception e) when (e is not AudioDecodeException)
        {
            reader?.Dispose();
            throw new AudioDecodeException($"\"{path}\" is not a readable Ogg Vorbis file: {e.Message}", e);
        }
        catch
        {
            reader?.Dispose();
            throw;
        }
    }

    public int SampleRate => reader.SampleRate;

    public int Channels => reader.Channels;

    public long LengthFrames => reader.TotalSamples;

    public long PositionFrames => reader.SamplePosition;

    public int Read(short[] buffer, int offset, int frameCount)
    {
        var samples = frameCount * Channels;
        if (scratch.Length < samples)
            scratch = new float[samples];
        int read;
        try
        {
            read = reader.ReadSamples(scratch, 0, samples);
        }
        catch (Exception e) when (e is not AudioDecodeException)
        {
            throw new AudioDecodeException($"The Ogg Vorbis stream is damaged near frame {PositionFrames}: {e.Message}", e);
        }
        PcmConversion.FloatToInt16(scratch.AsSpan(0, read), buffer.AsSpan(offset, read));
        return read / Channels;
    }

    public void Seek(long frame) => reader.SeekTo(Math.Clamp(frame, 0, LengthFrames));

    public void Dispose() => reader.Dispose();
}
