/*
 * Render sets up a stack of detuned, panned oscillator voices, then runs them sample by sample
 * through one low-pass filter per channel. Each result is added to the dry mix, and its mono
 * average to the reverb and delay sends. The buffers are added to without a lock, so callers must
 * not let two threads render overlapping stretches of one target.
 */
namespace Nimbrel.App.Starter.Music;

/// <summary>Plays one note of a pitched part into the dry mix and the two effect sends.</summary>
public static class VoiceRenderer
{
    /// <summary>Vibrato and filter sweep are updated every this many samples (under a millisecond).</summary>
    private const int ControlRate = 32;

    public static void Render(MixTarget target, InstrumentPatch patch, double startSeconds, double heldSeconds, double frequency, float velocity, uint seed)
    {
        var random = new DeterministicRandom(seed);
        int first = StereoBuffer.FrameAt(startSeconds);
        int count = (int)((heldSeconds + patch.Envelope.Release) * StereoBuffer.SampleRate);
        // Notes that run past the buffer are cut off at its end.
        int end = Math.Min(first + count, target.Dry.Frames);
        int voices = Math.Max(1, patch.Voices);
        var phases = new double[voices];
        var increments = new double[voices];
        var panLeft = new double[voices];
        var panRight = new double[voices];
        for (int v = 0; v < voices; v++)
        {
            // Spreads the voices evenly from -0.5 to 0.5: with three voices and a detune of 20
            // cents they sit at -10, 0 and +10.
            double offset = voices == 1 ? 0 : v / (double)(voices - 1) - 0.5;
            increments[v] = frequency * Math.Pow(2, offset * patch.Detune / 1200.0) / StereoBuffer.SampleRate;
            phases[v] = voices == 1 ? 0 : random.NextDouble();
            double pan = Math.Clamp(patch.Pan + offset * patch.Spread, -1, 1);
            // Equal-power panning: the centre gives 0.707 on both sides, so loudness holds across
            // the field.
            panLeft[v] = Math.Cos((pan + 1) * Math.PI / 4);
            panRight[v] = Math.Sin((pan + 1) * Math.PI / 4);
        }

        var filterLeft = new LowPassFilter(0.9);
        var filterRight = new LowPassFilter(0.9);
        double gain = patch.Gain * velocity / Math.Sqrt(voices);
        double vibrato = 1, coefficient = 0;
        for (int i = Math.Max(first, 0); i < end; i++)
        {
            double t = (i - first) / (double)StereoBuffer.SampleRate;
            double envelope = patch.Envelope.Level(t, heldSeconds);
            // Counted from the note's own start, so a note that begins inside the buffer sets its
            // filter coefficient on the first sample.
            if ((i - first) % ControlRate == 0)
            {
                // Vibrato waits 0.15 s, then grows to its full depth in semitones over a third of
                // a second.
                vibrato = patch.VibratoDepth <= 0 || t < 0.15
                    ? 1
                    : Math.Pow(2, patch.VibratoDepth * Math.Min(1, (t - 0.15) * 3) * Math.Sin(2 * Math.PI * patch.VibratoRate * t) / 12);
                // The cutoff starts at Cutoff times CutoffSweep and decays to Cutoff: 1000 Hz with
                // a sweep of 3 begins at 3000 Hz and is near 1736 Hz after one SweepTime.
                coefficient = LowPassFilter.Coefficient(patch.Cutoff * (1 + (patch.CutoffSweep - 1) * Math.Exp(-t / patch.SweepTime)));
            }
            double left = 0, right = 0;
            for (int v = 0; v < voices; v++)
            {
                double inc = increments[v] * vibrato;
                double sample = Oscillator.Sample(patch.Wave, phases[v], inc);
                phases[v] += inc;
                if (phases[v] >= 1)
                    phases[v] -= 1;
                left += sample * panLeft[v];
                right += sample * panRight[v];
            }
            left = filterLeft.Process(left, coefficient) * envelope * gain;
            right = filterRight.Process(right, coefficient) * envelope * gain;
            target.Dry.Left[i] += (float)left;
            target.Dry.Right[i] += (float)right;
            float mono = (float)(left + right) * 0.5f;
            target.ReverbSend[i] += mono * patch.ReverbSend;
            target.DelaySend[i] += mono * patch.DelaySend;
        }
    }
}
