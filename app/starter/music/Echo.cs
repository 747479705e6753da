/*
 * Feeds a mono send through two crossed delay lines, adding repeats that alternate between left
 * and right to the output, which must be at least as long as the send.
 */
namespace Nimbrel.App.Starter.Music;

/// <summary>A ping-pong echo whose repeats darken as they fade.</summary>
public static class Echo
{
    public static void Apply(float[] send, StereoBuffer output, double delaySeconds, float level)
    {
        int length = Math.Max(1, StereoBuffer.FrameAt(delaySeconds));
        var left = new float[length];
        var right = new float[length];
        int index = 0;
        float darkLeft = 0, darkRight = 0;
        for (int i = 0; i < send.Length; i++)
        {
            // Read before being overwritten: a sample sent in returns on the left after one delay,
            // then on the right after two.
            float outLeft = left[index];
            float outRight = right[index];
            darkLeft += (outRight - darkLeft) * 0.45f;
            darkRight += (outLeft - darkRight) * 0.45f;
            left[index] = send[i] + darkLeft * 0.42f;
            right[index] = darkRight * 0.42f;
            output.Left[i] += outLeft * level;
            output.Right[i] += outRight * level;
            if (++index == length)
                index = 0;
        }
    }
}
