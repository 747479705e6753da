namespace Nimbrel.App.Starter.Art;

/// <summary>The abstract design of a song's pictures.</summary>
public enum ArtMotif
{
    /// <summary>A low sun with soft rays and lanes running to the horizon.</summary>
    Sunrise,

    /// <summary>Rings spreading over deep water, with interlocking gear-like circles.</summary>
    Ripples,

    /// <summary>A dusk sky with orbit ellipses, small planets and stars.</summary>
    Orbits,

    /// <summary>Aurora ribbons over a night stage with light beams.</summary>
    Aurora,
}
