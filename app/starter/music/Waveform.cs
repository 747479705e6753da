/*
 * Selects the formula that Oscillator.Sample applies to a phase.
 */
namespace Nimbrel.App.Starter.Music;

public enum Waveform
{
    Sine,
    Triangle,
    Saw,
    Square,
    Pulse,
    Bell,
}
