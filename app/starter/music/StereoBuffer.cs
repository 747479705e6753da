/*
 * Holds two equally long sample arrays, fixed at construction, and converts seconds to the nearest
 * frame, so 1.5 s is frame 66150.
 */
namespace Nimbrel.App.Starter.Music;

/// <summary>Two channels of samples at <see cref="SampleRate"/>.</summary>
public sealed class StereoBuffer(int frames)
{
    public const int SampleRate = 44100;

    public float[] Left { get; } = new float[frames];
    public float[] Right { get; } = new float[frames];

    public int Frames => Left.Length;

    public static int FrameAt(double seconds) => (int)Math.Round(seconds * SampleRate);
}
