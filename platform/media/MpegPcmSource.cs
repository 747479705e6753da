using NLayer;

namespace Nimbrel.Platform.Media;

/// <summary>Reads an MPEG audio (MP3) file through NLayer.</summary>
public sealed class MpegPcmSource : FloatPcmSource
{
    private readonly MpegFile file;

    private MpegPcmSource(MpegFile file) => this.file = file;

    public static MpegPcmSource Open(string path) =>
        new(OpenWith(path, "MP3", name => new MpegFile(name), file => file.Channels > 0 && file.SampleRate > 0));

    public override int SampleRate => file.SampleRate;

    public override int Channels => file.Channels;

    public override long LengthFrames => file.Length / BytesPerFrame;

    public override long PositionFrames => file.Position / BytesPerFrame;

    protected override string FormatName => "MP3";

    // NLayer counts its length and position in bytes of 32-bit float samples.
    private int BytesPerFrame => Channels * sizeof(float);

    /// <summary>NLayer seeks to the start of the MPEG frame holding the target; the rest is decoded and dropped.</summary>
    public override void Seek(long frame)
    {
        var target = Math.Clamp(frame, 0, LengthFrames);
        file.Position = target * BytesPerFrame;
        Skip(target - PositionFrames);
    }

    public override void Dispose() => file.Dispose();

    protected override int ReadLibrarySamples(float[] buffer, int count) => file.ReadSamples(buffer, 0, count);
}
