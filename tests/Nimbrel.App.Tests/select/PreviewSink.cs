/*
 * Takes the place of an audio device in preview tests, recording what is submitted and played
 * without making a sound.
 */
using Nimbrel.Platform.Media;

namespace Nimbrel.App.Tests.Select;

/// <summary>A sound device voice that never finishes a buffer: the preview plays on until told otherwise.</summary>
public sealed class PreviewSink : IAudioStreamSink
{
    private int submitted;
    private int dropped;

    /// <summary>
    /// Handlers are discarded, so a player is never asked for more data.
    /// </summary>
    public event EventHandler? BufferNeeded
    {
        add { }
        remove { }
    }

    public List<short> FirstSamples { get; } = new();

    public int Plays { get; private set; }

    /// <summary>
    /// Grows with each submitted buffer and returns to 0 only on Stop.
    /// </summary>
    public int PendingBufferCount => submitted - dropped;

    public float Volume { get; set; } = 1f;

    public bool Disposed { get; private set; }

    public void SubmitBuffer(byte[] buffer, int offset, int count)
    {
        // Needs at least two bytes from offset on.
        FirstSamples.Add(BitConverter.ToInt16(buffer, offset));
        submitted++;
    }

    public void Play() => Plays++;

    public void Pause()
    {
    }

    public void Resume()
    {
    }

    public void Stop() => dropped = submitted;

    public void Dispose() => Disposed = true;
}
