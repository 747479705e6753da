namespace Nimbrel.Platform.Media;

/// <summary>
/// Decoded audio read in frames of interleaved 16-bit samples (one frame holds one sample per channel).
/// </summary>
public interface IPcmSource : IDisposable
{
    int SampleRate { get; }

    int Channels { get; }

    /// <summary>Total length in frames.</summary>
    long LengthFrames { get; }

    /// <summary>The frame the next read starts at.</summary>
    long PositionFrames { get; }

    /// <summary>Reads up to <paramref name="frameCount"/> frames into <paramref name="buffer"/>; answers the frames read, 0 at the end.</summary>
    int Read(short[] buffer, int offset, int frameCount);

    /// <summary>Moves the read position to <paramref name="frame"/>, clamped to the length.</summary>
    void Seek(long frame);
}
