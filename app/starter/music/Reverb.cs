/*
 * Turns a mono send into two wet signals and adds them onto the output. Each channel is computed
 * by its own Wet call, in parallel, which only reads the send and fills its own array. Within a
 * call the combs all read the send and sum into the result, then each all-pass rewrites that
 * result in turn.
 */
namespace Nimbrel.App.Starter.Music;

/// <summary>A small room: parallel damped comb filters into series all-pass filters, a little longer on the right.</summary>
public static class Reverb
{
    private static readonly int[] Combs = [1116, 1188, 1277, 1356, 1422, 1491, 1557, 1617];
    private static readonly int[] AllPasses = [556, 441, 341, 225];
    private const int StereoSpread = 23;

    public static void Apply(float[] send, StereoBuffer output, float level)
    {
        float[] left = [], right = [];
        // Both calls have finished when Invoke returns, so the sums below read complete arrays.
        Parallel.Invoke(() => left = Wet(send, 0), () => right = Wet(send, StereoSpread));
        for (int i = 0; i < output.Frames; i++)
        {
            output.Left[i] += left[i] * 3f * level;
            output.Right[i] += right[i] * 3f * level;
        }
    }

    private static float[] Wet(float[] send, int spread)
    {
        var wet = new float[send.Length];
        foreach (int length in Combs)
        {
            var line = new float[length + spread];
            int index = 0;
            float store = 0;
            for (int i = 0; i < send.Length; i++)
            {
                float delayed = line[index];
                // The two weights add up to 1, so the loop gain stays at 0.84 and the echoes die
                // away while high frequencies fade faster.
                store = delayed * 0.8f + store * 0.2f;
                line[index] = send[i] * 0.015f + store * 0.84f;
                wet[i] += delayed;
                if (++index == line.Length)
                    index = 0;
            }
        }
        foreach (int length in AllPasses)
        {
            var line = new float[length + spread];
            int index = 0;
            for (int i = 0; i < wet.Length; i++)
            {
                // The slot is read before it is overwritten, which makes the delay exactly the
                // line's length.
                float delayed = line[index];
                float input = wet[i];
                line[index] = input + delayed * 0.5f;
                wet[i] = delayed - input;
                if (++index == line.Length)
                    index = 0;
            }
        }
        return wet;
    }
}
