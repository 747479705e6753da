namespace Nimbrel.Platform.Media;

/// <summary>
/// A source that begins with a stretch of silence before the audio of another; positions, lengths and seeks count
/// the silence, so a player of it reports where in the delayed stream it is.
/// </summary>
public sealed class DelayedPcmSource : IPcmSource
{
    private readonly IPcmSource inner;
    private readonly long delayFrames;
    private long position;

    public DelayedPcmSource(IPcmSource inner, double delaySeconds)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(delaySeconds);
        this.inner = inner;
        delayFrames = (long)Math.Round(delaySeconds * inner.SampleRate);
    }

    public int SampleRate => inner.SampleRate;

    public int Channels => inner.Channels;

    public long LengthFrames => inner.LengthFrames + delayFrames;

    public long PositionFrames => position;

    public int Read(short[] buffer, int offset, int frameCount)
    {
        int written = 0;
        if (position < delayFrames)
        {
            written = (int)Math.Min(frameCount, delayFrames - position);
            Array.Clear(buffer, offset, written * Channels);
            position += written;
        }
        if (written < frameCount)
        {
            int read = inner.Read(buffer, offset + written * Channels, frameCount - written);
            position += read;
            written += read;
        }
        return written;
    }

    public void Seek(long frame)
    {
        position = Math.Clamp(frame, 0, LengthFrames);
        inner.Seek(Math.Max(0, position - delayFrames));
    }

    public void Dispose() => inner.Dispose();
}
