/*
 * Checks that DelayedPcmSource puts silence before another source and counts it as part of the
 * stream for seeking, position and length. Delayed builds a source whose samples are their own
 * frame numbers, and Left reads it, so every expected array shows exactly which frames came out.
 */
using Nimbrel.Platform.Media;

namespace Nimbrel.Platform.Tests.Media;

public class DelayedPcmSourceTests
{
    // Stereo at 1 kHz: a delay of 3 ms is 3 frames of silence before frames 1, 2, 3 … of the audio.
    private static DelayedPcmSource Delayed(int frames)
    {
        var samples = new short[frames * 2];
        for (int i = 0; i < frames; i++)
            samples[2 * i] = samples[2 * i + 1] = (short)(i + 1);
        return new DelayedPcmSource(new PcmAudio(samples, 1000, 2).OpenSource(), 0.003);
    }

    private static short[] Left(DelayedPcmSource source, int frames)
    {
        var buffer = new short[frames * 2];
        // Filling with -1 tells silence that was really written apart from buffer space left
        // untouched.
        Array.Fill(buffer, (short)-1);
        int read = source.Read(buffer, 0, frames);
        return [.. Enumerable.Range(0, read).Select(i => buffer[2 * i])];
    }

    /// <summary>
    /// Three silent frames and five of audio make eight. From frame 6 the audio stands at its
    /// fourth frame, so a read of five returns only 4 and 5. Seeks outside 0 to 8 are clamped.
    /// </summary>
    [Theory]
    [InlineData(0, 4, new short[] { 0, 0, 0, 1 })]
    [InlineData(2, 3, new short[] { 0, 1, 2 })]
    [InlineData(3, 2, new short[] { 1, 2 })]
    [InlineData(6, 5, new short[] { 4, 5 })]
    [InlineData(-4, 2, new short[] { 0, 0 })]
    [InlineData(99, 2, new short[] { })]
    public void Reads_after_a_seek_give_the_silence_then_the_audio(long seekTo, int frames, short[] expected)
    {
        using var source = Delayed(5);
        source.Seek(seekTo);
        Assert.Equal(expected, Left(source, frames));
        Assert.Equal(Math.Clamp(seekTo, 0, 8) + expected.Length, source.PositionFrames);
        Assert.Equal(8, source.LengthFrames);
    }

    [Fact]
    public void The_whole_stream_reads_in_pieces_as_in_one()
    {
        using var source = Delayed(5);
        short[] pieces = [.. Left(source, 2), .. Left(source, 2), .. Left(source, 10), .. Left(source, 1)];
        Assert.Equal(new short[] { 0, 0, 0, 1, 2, 3, 4, 5 }, pieces);
    }
}
