namespace Nimbrel.App.Starter.Music;

/// <summary>Length and tempo of one bar.</summary>
public readonly record struct BarMeter(int Beats, double Bpm);
