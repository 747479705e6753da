using NLayer;

namespace Nimbrel.Platform.Media;

/// <summary>Reads an MPEG audio (MP3) file through NLayer.</summary>
public sealed class MpegPcmSource : IPcmSource
{
    private readonly MpegFile file;
    private float[] scratch = [];

    private MpegPcmSource(MpegFile file) => this.file = file;

    public static MpegPcmSource Open(string path)
    {
        MpegFile? file = null;
        try
        {
            file = new MpegFile(path);
            if (file.Channels <= 0 || file.SampleRate <= 0)
                throw new AudioDecodeException($"\"{path}\" holds no MPEG audio frames.");
            return new MpegPcmSource(file);
        }
        catch (Exception e) when (e is not AudioDecodeException)
        {
            file?.Dispose();
            throw new AudioDecodeException($"\"{path}\" is not a readable MP3 file: {e.Message}", e);
        }
        catch
        {
            file?.Dispose();
            throw;
        }
    }

    public int SampleRate => file.SampleRate;

    public int Channels => file.Channels;

    // NLayer counts its length and position in bytes of 32-bit float samples.
    private int BytesPerFrame => Channels * sizeof(float);

    public long LengthFrames => file.Length / BytesPerFrame;

    public long PositionFrames => file.Position / BytesPerFrame;

    public int Read(short[] buffer, int offset, int frameCount)
    {
        var samples = frameCount * Channels;
        if (scratch.Length < samples)
            scratch = new float[samples];
        int read;
        try
        {
            read = file.ReadSamples(scratch, 0, samples);
        }
        catch (Exception e) when (e is not AudioDecodeException)
        {
            throw new AudioDecodeException($"The MP3 stream is damaged near frame {PositionFrames}: {e.Message}", e);
        }
        PcmConversion.FloatToInt16(scratch.AsSpan(0, read), buffer.AsSpan(offset, read));
        return read / Channels;
    }

    /// <summary>NLayer seeks to the start of the MPEG frame holding the target; the rest is decoded and dropped.</summary>
    public void Seek(long frame)
    {
        var target = Math.Clamp(frame, 0, LengthFrames);
        file.Position = target * BytesPerFrame;
        var skip = (int)Math.Max(0, target - PositionFrames) * Channels;
        if (scratch.Length < skip)
            scratch = new float[skip];
        while (skip > 0)
        {
            var read = file.ReadSamples(scratch, 0, skip);
            if (read == 0)
                return;
            skip -= read;
        }
    }

    public void Dispose() => file.Dispose();
}
