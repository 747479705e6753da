namespace Nimbrel.App.Starter.Music;

/// <summary>One drum stroke at a beat position.</summary>
public readonly record struct DrumHit(double Beat, DrumKind Kind, float Velocity);
