namespace Nimbrel.App.Starter.Music;

/// <summary>One pitched note of a part: start and length in beats, MIDI pitch, velocity 0 to 1.</summary>
public readonly record struct NoteEvent(double Beat, double Length, int Midi, float Velocity);
