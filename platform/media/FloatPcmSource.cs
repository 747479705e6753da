namespace Nimbrel.Platform.Media;

/// <summary>The common part of the decoders whose libraries give 32-bit float samples.</summary>
public abstract class FloatPcmSource : IPcmSource
{
    private float[] scratch = [];

    public abstract int SampleRate { get; }

    public abstract int Channels { get; }

    public abstract long LengthFrames { get; }

    public abstract long PositionFrames { get; }

    /// <summary>How the format is named in messages.</summary>
    protected abstract string FormatName { get; }

    public int Read(short[] buffer, int offset, int frameCount)
    {
        var read = ReadFloats(frameCount * Channels);
        PcmConversion.FloatToInt16(scratch.AsSpan(0, read), buffer.AsSpan(offset, read));
        return read / Channels;
    }

    public abstract void Seek(long frame);

    public abstract void Dispose();

    /// <summary>The library's read of up to <paramref name="count"/> interleaved samples; answers the samples read.</summary>
    protected abstract int ReadLibrarySamples(float[] buffer, int count);

    /// <summary>Decodes and drops <paramref name="frames"/> frames.</summary>
    protected void Skip(long frames)
    {
        var samples = frames * Channels;
        while (samples > 0)
        {
            var read = ReadFloats((int)Math.Min(samples, 4096 * Channels));
            if (read == 0)
                return;
            samples -= read;
        }
    }

    /// <summary>Opens a file with a decoder library, turning its failures into <see cref="AudioDecodeException"/>.</summary>
    protected static T OpenWith<T>(string path, string formatName, Func<string, T> open, Func<T, bool> hasAudio)
        where T : class, IDisposable
    {
        T? decoder = null;
        try
        {
            decoder = open(path);
        }
        catch (Exception e)
        {
            throw new AudioDecodeException($"\"{path}\" is not a readable {formatName} file: {e.Message}", e);
        }
        if (hasAudio(decoder))
            return decoder;
        decoder.Dispose();
        throw new AudioDecodeException($"\"{path}\" holds no {formatName} audio.");
    }

    private int ReadFloats(int samples)
    {
        if (scratch.Length < samples)
            scratch = new float[samples];
        try
        {
            return ReadLibrarySamples(scratch, samples);
        }
        catch (Exception e)
        {
            throw new AudioDecodeException($"The {FormatName} stream is damaged near frame {PositionFrames}: {e.Message}", e);
        }
    }
}
