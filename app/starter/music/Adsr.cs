namespace Nimbrel.App.Starter.Music;

/// <summary>Attack, decay and release in seconds, sustain as a level 0 to 1.</summary>
public readonly record struct Adsr(double Attack, double Decay, double Sustain, double Release)
{
    /// <summary>Envelope level at time t after the note starts, for a note held for <paramref name="held"/> seconds.</summary>
    public double Level(double t, double held)
    {
        if (t < held)
            return Held(t);
        if (Release <= 0)
            return 0;
        double fall = 1 - (t - held) / Release;
        return fall <= 0 ? 0 : Held(held) * fall * fall;
    }

    private double Held(double t)
    {
        if (t < Attack)
            return t / Attack;
        t -= Attack;
        if (t < Decay)
            return 1 - (1 - Sustain) * (t / Decay);
        return Sustain;
    }
}
