/*
 * Paints three still pictures of a play from fixed positions, without running a game. Starlight
 * and Theater start from Stage, which draws the background, lanes and hit markers, and then add
 * bands, notes, a hit effect and the pause icon; TheaterSpecial has no lanes and draws its own
 * background. Positions are given as a lane and a progress, from 0 at the top to 1 at the hit
 * line, which LaneX, Y and NoteScale turn into pixels and size. Later drawings cover earlier ones,
 * so bands come before the notes at their ends.
 */
using Nimbrel.App.Play.Art;

namespace Nimbrel.ArtSheet;

/// <summary>
/// Mock play screens at 1920 × 1080 (one layout unit per pixel): notes travel on straight paths
/// from the top centre to five hit points, growing as they come. Only for looking at the artwork
/// in context; the game's own view draws the engine's real state.
/// </summary>
internal static class PlayScreenMock
{
    private const int ScreenWidth = 1920;
    private const int ScreenHeight = 1080;
    private const float HitY = 900f;
    private const float StartY = 170f;
    /// <summary>
    /// With lane 3 in the middle at 960, this puts the Starlight hit points at 420, 690, 960, 1230
    /// and 1500.
    /// </summary>
    private const float LaneGap = 270f;

    /// <summary>
    /// As a tint, white leaves the picture's own colours unchanged.
    /// </summary>
    private static readonly (float R, float G, float B) White = (1f, 1f, 1f);

    public static Raster Starlight(NoteArtwork art)
    {
        var raster = Stage(art, LaneGap, art.Lanes.HitMarker.UnitsPerPixel);
        var notes = art.Starlight(NoteImageSet.Colored);
        var band = art.Lanes.Band;

        // Band ends repeat the positions of notes drawn below: this one runs between the two
        // notes[1] on lane 2 at 0.5 and 0.97. If a note moves, its band must move with it.
        Band(raster, band, LaneGap, (2, 0.5f), (2, 0.97f), 80f, (1f, 0.78f, 0.3f), 0.8f);
        Band(raster, band, LaneGap, (4.5f, 0.62f), (4, 0.86f), 80f, (0.3f, 0.8f, 1f), 0.8f);
        // This band and the one before share the point (4.5, 0.62), so together they form one
        // slide through three notes.
        Band(raster, band, LaneGap, (5, 0.38f), (4.5f, 0.62f), 80f, (0.3f, 0.8f, 1f), 0.8f);
        Band(raster, band, LaneGap, (2, 0.22f), (1, 0.6f), 40f, (0.75f, 0.5f, 1f), 0.85f);
        // A thin white band at equal progress joins the two notes on lanes 1 and 3 that are to be
        // hit together.
        Band(raster, band, LaneGap, (1, 0.3f), (3, 0.3f), 8f, White, 0.8f);

        Note(raster, notes[0], LaneGap, 1, 0.93f);
        Note(raster, notes[0], LaneGap, 1, 0.3f);
        Note(raster, notes[0], LaneGap, 3, 0.3f);
        Note(raster, notes[1], LaneGap, 2, 0.97f);
        Note(raster, notes[1], LaneGap, 2, 0.5f);
        Note(raster, notes[4], LaneGap, 3, 0.72f);
        Note(raster, notes[2], LaneGap, 4, 0.86f);
        Note(raster, notes[3], LaneGap, 4.5f, 0.62f);
        Note(raster, notes[2], LaneGap, 5, 0.38f);
        Note(raster, notes[6], LaneGap, 1, 0.6f);
        Note(raster, notes[7], LaneGap, 2, 0.22f);
        Note(raster, notes[8], LaneGap, 5, 0.8f);
        Note(raster, notes[9], LaneGap, 4, 0.14f);
        Note(raster, notes[10], LaneGap, 3, 0.12f);
        Note(raster, notes[5], LaneGap, 5, 0.14f);

        // UnitsPerPixel brings the picture to layout units, and 1.45 enlarges it from there. Lane
        // 3 at progress 1 is the middle hit point, x = 960.
        raster.Draw(art.Lanes.HitEffect, LaneX(3, LaneGap, 1f), HitY, 1.45f * art.Lanes.HitEffect.UnitsPerPixel, 1.45f * art.Lanes.HitEffect.UnitsPerPixel, White, 0.85f);
        raster.Draw(art.Lanes.PauseIcon, 1840f, 80f, 0.75f, 0.75f, White);
        return raster;
    }

    public static Raster Theater(NoteArtwork art)
    {
        // The lanes lie closer than in Starlight, with hit points from 580 to 1340.
        const float gap = 190f;
        var notes = art.Theater(NoteImageSet.Colored);
        float markerScale = NoteArtwork.TheaterNoteUnits / NoteArtwork.NotePixels;
        var raster = Stage(art, gap, markerScale);
        var band = art.Lanes.Band;
        // Scale of the size 1 template, used for the two notes at the ends of the second band.
        // That band's half width is 75 against 46 for the small notes, the same values the style
        // gives as tail widths.
        float large = NoteArtwork.TheaterTemplateScale(1);

        Band(raster, band, gap, (2, 0.35f), (2, 0.9f), 46f, (1f, 0.55f, 0.75f), 0.8f);
        Band(raster, band, gap, (5, 0.4f), (4, 0.75f), 75f, (0.4f, 0.85f, 1f), 0.8f);

        Note(raster, notes[0], gap, 2, 0.9f);
        Note(raster, notes[0], gap, 2, 0.35f);
        Note(raster, notes[0], gap, 4, 0.75f, large);
        Note(raster, notes[1], gap, 4.5f, 0.58f);
        Note(raster, notes[0], gap, 5, 0.4f, large);
        Note(raster, notes[2], gap, 3, 0.62f);
        Note(raster, notes[4], gap, 1, 0.7f);
        Note(raster, notes[5], gap, 5, 0.95f);
        Note(raster, notes[6], gap, 1, 0.3f);
        Note(raster, notes[7], gap, 3, 0.2f);
        Note(raster, notes[8], gap, 4, 0.16f);
        raster.Draw(art.Lanes.HitEffect, LaneX(1, gap, 1f), HitY, 1.3f * markerScale, 1.3f * markerScale, White, 0.9f);
        raster.Draw(art.Lanes.PauseIcon, 1840f, 80f, 0.75f, 0.75f, White);
        return raster;
    }

    /// <summary>The Theater extra-large layout: the special line object stands for all lines.</summary>
    public static Raster TheaterSpecial(NoteArtwork art)
    {
        // Stage is not used here because the layout has one object in place of five lanes; the
        // gradient repeats its colours.
        var raster = new Raster(ScreenWidth, ScreenHeight);
        raster.FillGradient((0.07f, 0.05f, 0.14f), (0.02f, 0.02f, 0.05f));
        var special = art.Lanes.SpecialLineObject;
        raster.Draw(special, ScreenWidth * 0.5f, HitY, 1f, 1f, White);
        var extraLarge = art.Theater(NoteImageSet.Colored)[9];
        // A gap of 0 puts any lane at the centre, x = 960. The half width of 104 is the tail width
        // of an extra-large note.
        Band(raster, art.Lanes.Band, 0f, (3, 0.25f), (3, 0.8f), 104f, (1f, 0.85f, 0.35f), 0.8f);
        Note(raster, extraLarge, 0f, 3, 0.8f);
        Note(raster, extraLarge, 0f, 3, 0.25f);
        raster.Draw(art.Lanes.PauseIcon, 1840f, 80f, 0.75f, 0.75f, White);
        return raster;
    }

    /// <summary>
    /// Draws the ground the notes lie on, from back to front: gradient, lane guides, judgement
    /// line, hit markers. The guides start from one point and widen from a half width of 4 to 16,
    /// for depth.
    /// </summary>
    private static Raster Stage(NoteArtwork art, float gap, float markerScale)
    {
        var raster = new Raster(ScreenWidth, ScreenHeight);
        raster.FillGradient((0.07f, 0.05f, 0.14f), (0.02f, 0.02f, 0.05f));
        for (int lane = 1; lane <= 5; lane++)
            raster.DrawBand(art.Lanes.LaneGuide, (ScreenWidth * 0.5f, StartY), (LaneX(lane, gap, 1f), HitY), 4f, 16f, White, 0.6f);
        var line = art.Lanes.JudgementLine;
        // The line spans the four gaps between the outer lanes plus 150 on either side: 1380 wide
        // for a gap of 270, 1060 for 190. Dividing by the picture's width turns that into a scale.
        raster.Draw(line, ScreenWidth * 0.5f, HitY, (gap * 4f + 300f) / line.Width, 0.5f, White, 0.55f);
        for (int lane = 1; lane <= 5; lane++)
            raster.Draw(art.Lanes.HitMarker, LaneX(lane, gap, 1f), HitY, markerScale, markerScale, White);
        return raster;
    }

    private static void Note(Raster raster, ArtImage image, float gap, float lane, float progress, float templateScale = 1f)
    {
        // Three factors multiply: the growth along the path, the picture's pixels to layout units,
        // and the template's size, 1 unless given.
        float scale = NoteScale(progress) * image.UnitsPerPixel * templateScale;
        raster.Draw(image, LaneX(lane, gap, progress), Y(progress), scale, scale, White);
    }

    /// <summary>A band between two (lane, progress) points, its half width in layout units at scale 1.</summary>
    private static void Band(Raster raster, ArtImage band, float gap, (float Lane, float Progress) far, (float Lane, float Progress) near,
        float halfWidth, (float R, float G, float B) color, float opacity) =>
        raster.DrawBand(band,
            (LaneX(far.Lane, gap, far.Progress), Y(far.Progress)),
            (LaneX(near.Lane, gap, near.Progress), Y(near.Progress)),
            halfWidth * NoteScale(far.Progress), halfWidth * NoteScale(near.Progress), color, opacity);

    /// <summary>
    /// Lane 3 stays at the centre and the others spread out from it with progress. Lane 5 with a
    /// gap of 270 is at 960 + 2 × 270 × 0.5 = 1230 halfway and at 1500 at the end. Half lanes such
    /// as 4.5 work too.
    /// </summary>
    private static float LaneX(float lane, float gap, float progress) => ScreenWidth * 0.5f + (lane - 3f) * gap * progress;

    /// <summary>
    /// Runs linearly from 170 to 900, so halfway is 535.
    /// </summary>
    private static float Y(float progress) => StartY + (HitY - StartY) * progress;

    /// <summary>
    /// Grows from 0.3 at the top to 1 at the hit line. Halfway it is 0.65, which makes a band's
    /// half width of 80 there 52.
    /// </summary>
    private static float NoteScale(float progress) => 0.3f + 0.7f * progress;
}
