/*
 * Renders one drum stroke at a time, adding its samples onto the dry mix and the reverb send, so
 * overlapping strokes sum. Each drum is built sample by sample from noise, a sine or both under
 * exponential decays, then gain, velocity and pan are applied. The seed fixes the noise, so the
 * same arguments add the same sound.
 */
namespace Nimbrel.App.Starter.Music;

/// <summary>Synthesised drums: a swept sine kick, a noise-and-tone snare, high-passed noise hats and crash.</summary>
public static class DrumSynth
{
    private static readonly double SnareCoefficient = LowPassFilter.Coefficient(5200);

    /// <summary>Seconds a stroke of this drum sounds.</summary>
    public static double Length(DrumKind kind) => kind switch
    {
        DrumKind.Kick => 0.45,
        DrumKind.Snare => 0.32,
        DrumKind.ClosedHat => 0.1,
        DrumKind.OpenHat => 0.5,
        _ => 2.6,
    };

    public static void Render(MixTarget target, DrumKind kind, double startSeconds, float velocity, SoundPalette palette, uint seed)
    {
        var random = new DeterministicRandom(seed);
        int first = StereoBuffer.FrameAt(startSeconds);
        double length = Length(kind);
        (float gain, float pan, float reverb) = kind switch
        {
            DrumKind.Kick => (palette.KickGain, 0f, 0f),
            DrumKind.Snare => (palette.SnareGain, 0.05f, 0.3f),
            DrumKind.ClosedHat => (palette.HatGain * 0.5f, 0.3f, 0.02f),
            DrumKind.OpenHat => (palette.HatGain * 0.38f, 0.3f, 0.08f),
            _ => (palette.HatGain * 0.45f, -0.25f, 0.15f),
        };
        // The stroke is cut at the end of the buffer, so a late crash loses its tail.
        int end = Math.Min(first + (int)(length * StereoBuffer.SampleRate), target.Dry.Frames);
        // Equal-power panning, scaled so that a centred drum keeps its level: cos(pi / 4) * 1.41
        // is about 0.997.
        double panLeft = Math.Cos((pan + 1) * Math.PI / 4) * 1.41;
        double panRight = Math.Sin((pan + 1) * Math.PI / 4) * 1.41;
        double phase = 0, previousNoise = 0, previousHigh = 0, previousRight = 0;
        var body = new LowPassFilter(1.2);
        var bodyAgain = new LowPassFilter(1.2);
        // A stroke starting before frame 0 joins partway through its decay, since t still counts
        // from first.
        for (int i = Math.Max(first, 0); i < end; i++)
        {
            double t = (i - first) / (double)StereoBuffer.SampleRate;
            double noise = random.NextSigned();
            // Differencing the noise weakens its low frequencies; doing it twice gives the thinner
            // noise of the hats.
            double high = noise - previousNoise;
            double higher = high - previousHigh;
            previousNoise = noise;
            previousHigh = high;
            double left, right;
            switch (kind)
            {
                case DrumKind.Kick:
                    // Phase is summed because the pitch moves: it falls from 1.5 towards 0.4 times
                    // KickPitch.
                    phase += (palette.KickPitch * 0.4 + palette.KickPitch * 1.1 * Math.Exp(-t / 0.035)) / StereoBuffer.SampleRate;
                    double kick = Math.Sin(2 * Math.PI * phase) * Math.Exp(-t / 0.17) + noise * 0.12 * Math.Exp(-t / 0.004);
                    // The ramp over the first half millisecond avoids a click.
                    left = right = Math.Tanh(1.6 * kick) * Math.Min(1, t * 2000);
                    break;
                case DrumKind.Snare:
                    double tone = Math.Sin(2 * Math.PI * 190 * t) * Math.Exp(-t / 0.05) * 0.55;
                    // Two filters in series cut the top more steeply; each keeps its own state.
                    double rattle = bodyAgain.Process(body.Process(high, SnareCoefficient), SnareCoefficient) * 1.6 * Math.Exp(-t / 0.12);
                    left = right = tone + rattle;
                    break;
                case DrumKind.ClosedHat:
                    left = right = higher * 0.5 * Math.Exp(-t / 0.022);
                    break;
                case DrumKind.OpenHat:
                    left = right = higher * 0.45 * Math.Exp(-t / 0.16);
                    break;
                default:
                    // Separate noise for the right channel makes the crash wide.
                    double other = random.NextSigned();
                    double decay = Math.Exp(-t / 0.7) * 0.4;
                    left = high * decay;
                    right = (other - previousRight) * decay;
                    previousRight = other;
                    break;
            }
            double scale = gain * velocity;
            float l = (float)(left * scale * panLeft);
            float r = (float)(right * scale * panRight);
            target.Dry.Left[i] += l;
            target.Dry.Right[i] += r;
            target.ReverbSend[i] += (l + r) * 0.5f * reverb;
        }
    }
}
