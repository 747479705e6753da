using System.Numerics;
using Nimbrel.App.Play.Art;

namespace Nimbrel.App.Play.View;

/// <summary>How a play style's screen is laid out beyond what the engine's state says.</summary>
public sealed record PlayViewOptions
{
    /// <summary>The Starlight look: hit markers the size of its notes, combo to the right of the lanes.</summary>
    public static readonly PlayViewOptions Starlight = new();

    /// <summary>The Theater look: hit markers the size of its smaller notes.</summary>
    public static readonly PlayViewOptions Theater = new()
    {
        LineObjectScale = NoteArtwork.TheaterNoteUnits / NoteArtwork.StarlightNoteUnits,
        LaneGlowHalfWidth = 60f,
    };

    /// <summary>Scale of the hit marker and hit effect against their pictures.</summary>
    public float LineObjectScale { get; init; } = 1f;

    /// <summary>Centre of the judgement word, play-area units.</summary>
    public Vector2 JudgeWordPosition { get; init; } = new(0f, -150f);

    /// <summary>Centre of the combo number, play-area units.</summary>
    public Vector2 ComboPosition { get; init; } = new(770f, 40f);

    /// <summary>How much a background picture is darkened under the play field (0 none, 1 black).</summary>
    public float BackgroundDim { get; init; } = 0.6f;

    /// <summary>Half width of each lane's soft glow at its hit point, layout units.</summary>
    public float LaneGlowHalfWidth { get; init; } = 95f;
}
