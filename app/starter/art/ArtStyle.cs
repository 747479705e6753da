namespace Nimbrel.App.Starter.Art;

/// <summary>Colours and design of a song's background and jacket: sky from top to bottom and three accents.</summary>
public sealed record ArtStyle(ArtMotif Motif, RgbColor Top, RgbColor Bottom, RgbColor Accent, RgbColor Second, RgbColor Third, uint Seed);
