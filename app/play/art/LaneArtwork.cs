namespace Nimbrel.App.Play.Art;

/// <summary>The pictures of the play field other than notes. All are white or neutral, so a tint colours them.</summary>
public sealed class LaneArtwork
{
    internal LaneArtwork(ArtImage hitMarker, ArtImage judgementLine, ArtImage laneGuide, ArtImage hitEffect,
        ArtImage specialLineObject, ArtImage band, ArtImage pauseIcon)
    {
        HitMarker = hitMarker;
        JudgementLine = judgementLine;
        LaneGuide = laneGuide;
        HitEffect = hitEffect;
        SpecialLineObject = specialLineObject;
        Band = band;
        PauseIcon = pauseIcon;
    }

    /// <summary>
    /// The ring of a line object at a line's hit point, the size of a Starlight note at scale 1; a
    /// Theater view draws it <see cref="NoteArtwork.TheaterNoteUnits"/> / <see cref="NoteArtwork.StarlightNoteUnits"/> as big.
    /// </summary>
    public ArtImage HitMarker { get; }

    /// <summary>A glowing horizontal line with soft ends, to be stretched across the hit points.</summary>
    public ArtImage JudgementLine { get; }

    /// <summary>A thin vertical guide, bright at the bottom (the hit point) and fading out towards the top, drawn along a lane's path.</summary>
    public ArtImage LaneGuide { get; }

    /// <summary>
    /// A burst ring with sparkles, sized like <see cref="HitMarker"/>; the engine's hit-effect state
    /// scales it from 1 to 2 and fades it.
    /// </summary>
    public ArtImage HitEffect { get; }

    /// <summary>
    /// The wide hollow bar standing in for all lines during the Theater style's extra-large layout,
    /// 1024 by 128 units at scale 1: wide enough for the extra-large note.
    /// </summary>
    public ArtImage SpecialLineObject { get; }

    /// <summary>
    /// The band of tails, connectors and multi-line links: white, its opacity a profile across the
    /// band (u from 0 to 1 along the image's width) with a brighter rim and soft edges, the same in
    /// every row. The mesh's vertex colours give it colour; sample it with clamping.
    /// </summary>
    public ArtImage Band { get; }

    /// <summary>The pause button: two bars in a ring.</summary>
    public ArtImage PauseIcon { get; }
}
