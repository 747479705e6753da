namespace Nimbrel.App.Starter.Music;

/// <summary>The dry stereo mix and the mono sends of the reverb and the echo that every part plays into.</summary>
public sealed class MixTarget(int frames)
{
    public StereoBuffer Dry { get; } = new(frames);
    public float[] ReverbSend { get; } = new float[frames];
    public float[] DelaySend { get; } = new float[frames];
}
