/*
 * Wraps one VorbisReader as a FloatPcmSource: rate, channels, length and position are asked of the
 * reader each time, so no second position is kept here, and Dispose disposes the reader.
 */
using NVorbis;

namespace Nimbrel.Platform.Media;

/// <summary>Reads an Ogg Vorbis file through NVorbis.</summary>
public sealed class VorbisPcmSource : FloatPcmSource
{
    private readonly VorbisReader reader;

    private VorbisPcmSource(VorbisReader reader) => this.reader = reader;

    public static VorbisPcmSource Open(string path) =>
        new(OpenWith(path, "Ogg Vorbis", file => new VorbisReader(file), reader => reader.Channels > 0 && reader.SampleRate > 0));

    public override int SampleRate => reader.SampleRate;

    public override int Channels => reader.Channels;

    public override long LengthFrames => reader.TotalSamples;

    public override long PositionFrames => reader.SamplePosition;

    protected override string FormatName => "Ogg Vorbis";

    /// <summary>
    /// Frames outside the file are clamped: -5 seeks to 0, and anything past the end to
    /// LengthFrames.
    /// </summary>
    public override void Seek(long frame) => reader.SeekTo(Math.Clamp(frame, 0, LengthFrames));

    public override void Dispose() => reader.Dispose();

    protected override int ReadLibrarySamples(float[] buffer, int count) => reader.ReadSamples(buffer, 0, count);
}
