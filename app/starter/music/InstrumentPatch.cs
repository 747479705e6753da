namespace Nimbrel.App.Starter.Music;

/// <summary>
/// How one pitched part sounds: oscillator, unison voices and their detune (cents) and stereo spread,
/// a low-pass filter whose cutoff (Hz) opens by <see cref="CutoffSweep"/> times at the note start and
/// closes over <see cref="SweepTime"/> seconds, the envelope, vibrato (semitones, Hz), level, pan
/// (-1 left to 1 right) and how much goes to the reverb and the echo.
/// </summary>
public sealed record InstrumentPatch(
    Waveform Wave,
    int Voices,
    double Detune,
    double Spread,
    double Cutoff,
    double CutoffSweep,
    double SweepTime,
    Adsr Envelope,
    double VibratoDepth,
    double VibratoRate,
    float Gain,
    float Pan,
    float ReverbSend,
    float DelaySend);
