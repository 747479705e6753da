namespace Nimbrel.Platform.Media;

/// <summary>How a background video plays its own sound: on this output, timed by this wall clock, at this volume.</summary>
public sealed record VideoSound(AudioOutput Output, IClock WallClock, float Volume = 1f);
