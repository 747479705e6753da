/*
 * Serves frames from a PcmAudio it shares with other readers, keeping only its own position, so
 * each can read and seek independently.
 */
namespace Nimbrel.Platform.Media;

/// <summary>Reads a <see cref="PcmAudio"/> held in memory: reads and seeks never touch a file.</summary>
public sealed class PcmAudioSource : IPcmSource
{
    private readonly PcmAudio audio;

    public PcmAudioSource(PcmAudio audio) => this.audio = audio;

    public int SampleRate => audio.SampleRate;

    public int Channels => audio.Channels;

    public long LengthFrames => audio.FrameCount;

    public long PositionFrames { get; private set; }

    public int Read(short[] buffer, int offset, int frameCount)
    {
        var frames = (int)Math.Min(frameCount, LengthFrames - PositionFrames);
        if (frames <= 0)
            return 0;
        // Positions count frames but the array counts samples: in stereo, frame 10 starts at
        // sample 20.
        Array.Copy(audio.Samples, PositionFrames * Channels, buffer, offset, frames * Channels);
        PositionFrames += frames;
        return frames;
    }

    /// <summary>
    /// LengthFrames itself is allowed: the next Read there returns 0.
    /// </summary>
    public void Seek(long frame) => PositionFrames = Math.Clamp(frame, 0, LengthFrames);

    public void Dispose()
    {
    }
}
