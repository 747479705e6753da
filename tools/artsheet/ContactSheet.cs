/*
 * Draws the generated artwork onto rasters for looking at by eye. Render makes the full sheet: it
 * gathers a list of row-drawing actions, sizes the raster by their number and then runs them from
 * top to bottom. RenderDetail puts a chosen few pictures on a small sheet. Both lay out notes with
 * Row, and Render adds the lane pictures with LaneRow; these fill the checker behind a picture
 * before drawing it, since the fill would cover it.
 */
using Nimbrel.App.Play.Art;

namespace Nimbrel.ArtSheet;

/// <summary>Every picture side by side over a dark and a light checker, and the white sets tinted as the game tints them.</summary>
internal static class ContactSheet
{
    /// <summary>
    /// The 16 extra pixels leave a margin of 8 on either side of a note picture of NotePixels.
    /// </summary>
    private const int Cell = NoteArtwork.NotePixels + 16;
    private const int LabelGap = 8;

    /// <summary>Sample note colours a chart might carry, to judge how the white set takes a tint.</summary>
    private static readonly (float R, float G, float B)[] SampleTints =
    [
        (1f, 0.35f, 0.45f), (0.3f, 0.9f, 0.4f), (0.35f, 0.55f, 1f), (1f, 0.85f, 0.2f), (0.8f, 0.4f, 1f), (0.2f, 0.95f, 0.95f),
    ];

    public static Raster Render(NoteArtwork art)
    {
        // Rows are kept as actions because the raster's height depends on how many there are: five
        // per style and two for the lanes, 12 in total.
        var rows = new List<Action<Raster, int>>();
        // The white set is shown once untinted, on dark, and then tinted on both grounds.
        void StyleRows(IReadOnlyList<ArtImage> colored, IReadOnlyList<ArtImage> white)
        {
            rows.Add((r, top) => Row(r, top, colored, dark: true, tinted: false));
            rows.Add((r, top) => Row(r, top, colored, dark: false, tinted: false));
            rows.Add((r, top) => Row(r, top, white, dark: true, tinted: false));
            rows.Add((r, top) => Row(r, top, white, dark: true, tinted: true));
            rows.Add((r, top) => Row(r, top, white, dark: false, tinted: true));
        }
        StyleRows(art.Starlight(NoteImageSet.Colored), art.Starlight(NoteImageSet.White));
        StyleRows(art.Theater(NoteImageSet.Colored), art.Theater(NoteImageSet.White));
        var lanes = art.Lanes;
        rows.Add((r, top) => LaneRow(r, top, lanes, dark: true));
        rows.Add((r, top) => LaneRow(r, top, lanes, dark: false));

        // Unlike the height, the width is fixed at 12 cells, so a longer row needs a larger number
        // here.
        var raster = new Raster(Cell * 12, rows.Count * (Cell + LabelGap));
        // Both shades are the same, so this gives a plain dark ground, which stays visible between
        // rows and to the right of short ones.
        raster.FillChecker(0, 0, raster.Width, raster.Height, 8, 0.08f, 0.08f);
        for (int i = 0; i < rows.Count; i++)
            rows[i](raster, i * (Cell + LabelGap));
        return raster;
    }

    /// <summary>A few pictures at full size, narrow enough to be seen pixel for pixel.</summary>
    public static Raster RenderDetail(NoteArtwork art)
    {
        // Rows start at multiples of Cell with no gap, so the four rows fill the height exactly.
        var raster = new Raster(Cell * 4, Cell * 4);
        var starlight = art.Starlight(NoteImageSet.Colored);
        var white = art.Starlight(NoteImageSet.White);
        var theater = art.Theater(NoteImageSet.Colored);
        Row(raster, 0, [starlight[0], starlight[1], starlight[2], starlight[4]], dark: true, tinted: false);
        Row(raster, Cell, [white[0], white[1], white[2], white[6]], dark: true, tinted: true);
        Row(raster, Cell * 2, [theater[0], theater[9]], dark: false, tinted: false);
        Row(raster, Cell * 3, [starlight[10], starlight[5], art.Lanes.HitMarker, art.Lanes.HitEffect], dark: true, tinted: false);
        return raster;
    }

    private static void Row(Raster raster, int top, IReadOnlyList<ArtImage> images, bool dark, bool tinted)
    {
        int left = 0;
        for (int i = 0; i < images.Count; i++)
        {
            var image = images[i];
            // The width follows the picture and not Cell, so wider pictures push the following
            // ones to the right.
            int width = image.Width + 16;
            Background(raster, left, top, width, dark);
            // Tints repeat after six, so the seventh picture has the first tint again. Untinted
            // pictures are drawn with white, which leaves their colours as they are.
            var tint = tinted ? SampleTints[i % SampleTints.Length] : (1f, 1f, 1f);
            raster.Draw(image, left + width * 0.5f, top + Cell * 0.5f, 1f, 1f, tint);
            left += width;
        }
    }

    private static void LaneRow(Raster raster, int top, LaneArtwork lanes, bool dark)
    {
        int left = 0;
        // Place moves left on by the given width, so the order of the calls is the order on the
        // sheet. The width is passed in because some pictures are scaled and their own width says
        // little about the room they need.
        void Place(ArtImage image, float scaleX, float scaleY, int width)
        {
            Background(raster, left, top, width, dark);
            raster.Draw(image, left + width * 0.5f, top + Cell * 0.5f, scaleX, scaleY, (1f, 1f, 1f));
            left += width;
        }
        Place(lanes.HitMarker, 1f, 1f, Cell);
        Place(lanes.HitEffect, 1f, 1f, Cell);
        Place(lanes.PauseIcon, 1f, 1f, Cell / 2 + 8);
        Place(lanes.LaneGuide, 1f, 0.5f, 80);
        Place(lanes.Band, 3f, 60f, 220);
        Place(lanes.JudgementLine, 1f, 1f, 540);
        // The widths add up to about 2.5 cells plus 1888 pixels, which has to stay within the
        // sheet's 12 cells to be seen whole.
        Place(lanes.SpecialLineObject, 1f, 1f, 1040);
    }

    /// <summary>
    /// The fill is Cell high, so the LabelGap strip below the row keeps the plain ground.
    /// </summary>
    private static void Background(Raster raster, int left, int top, int width, bool dark)
    {
        if (dark)
            raster.FillChecker(left, top, width, Cell, 16, 0.11f, 0.17f);
        else
            raster.FillChecker(left, top, width, Cell, 16, 0.82f, 0.95f);
    }
}
