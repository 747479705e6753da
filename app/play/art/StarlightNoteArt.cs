/*
 * Paints the Starlight note pictures, each on a new square canvas of the requested size. Painters
 * returns delegates, so no canvas is made until a caller invokes one, and invoking it again paints
 * a new picture. Each private method lays down the body first and then its marks from the outside
 * in, so the call order is the layering order.
 */
namespace Nimbrel.App.Play.Art;

/// <summary>
/// The Starlight style's note pictures in the order of its image index: 0 tap, 1 hold, 2 slide,
/// 3 slide middle, 4 damage, 5 hidden, 6 to 10 the flicks left, right, up, down and free
/// (5 + the flick's number).
/// </summary>
internal static class StarlightNoteArt
{
    /// <summary>
    /// Six single painters plus the five flicks. It is a separate constant, so it has to change
    /// together with the list in Painters.
    /// </summary>
    public const int Count = 11;

    private static readonly NoteLook TapLook = NoteLook.Of(0xFF3F7F);
    private static readonly NoteLook HoldLook = NoteLook.Of(0xFFB21E);
    private static readonly NoteLook SlideLook = NoteLook.Of(0x1EB8FF);
    private static readonly NoteLook SlideMiddleLook = NoteLook.Of(0x6FD6FF);
    private static readonly NoteLook FlickLook = NoteLook.Of(0xA55CFF);

    /// <summary>
    /// Position in this list is the image index, so an entry inserted in the middle shifts every
    /// later picture, the flicks included.
    /// </summary>
    public static Func<ArtCanvas>[] Painters(int size) =>
    [
        () => Tap(size, TapLook),
        () => Hold(size, HoldLook),
        () => Slide(size, SlideLook),
        () => SlideMiddle(size, SlideMiddleLook),
        () => NotePainter.Damage(size, DamageLook.Look, DamageLook.Rim),
        () => NotePainter.Hidden(size),
        .. NotePainter.Flicks(size, FlickLook),
    ];

    private static ArtCanvas Tap(int size, NoteLook look)
    {
        var canvas = new ArtCanvas(size, size);
        NotePainter.Body(canvas, NoteShapes.Disc, look);
        NotePainter.Mark(canvas, NoteShapes.Ring(0.5f, 0.075f), look.Mark, look.Outline);
        // The centre takes a lightened body colour, unlike the ring, which uses the look's mark
        // colour.
        NotePainter.Mark(canvas, NoteShapes.Dot(0.2f), look.Body.Lightened(0.55f), look.Outline);
        return canvas;
    }

    private static ArtCanvas Hold(int size, NoteLook look)
    {
        var canvas = new ArtCanvas(size, size);
        NotePainter.Body(canvas, NoteShapes.Plate, look);
        NotePainter.Mark(canvas, Sdf.RoundedBox(0f, 0f, 0.42f, 0.42f, 0.13f).Outline(0.065f), look.Mark, look.Outline);
        NotePainter.Mark(canvas, Sdf.RoundedBox(0f, 0f, 0.16f, 0.16f, 0.05f), look.Mark, look.Outline);
        return canvas;
    }

    private static ArtCanvas Slide(int size, NoteLook look)
    {
        var canvas = new ArtCanvas(size, size);
        NotePainter.Body(canvas, NoteShapes.Diamond, look);
        // Turning the square outline by 45 degrees stands it on a corner, to follow the diamond
        // body.
        NotePainter.Mark(canvas, Sdf.RoundedBox(0f, 0f, 0.33f, 0.33f, 0.08f).Rotated(45f).Outline(0.06f), look.Mark, look.Outline);
        NotePainter.Mark(canvas, NoteShapes.Dot(0.12f), look.Mark, look.Outline);
        return canvas;
    }

    private static ArtCanvas SlideMiddle(int size, NoteLook look)
    {
        var canvas = new ArtCanvas(size, size);
        NotePainter.Body(canvas, NoteShapes.SmallDiamond, look);
        NotePainter.Mark(canvas, NoteShapes.Dot(0.1f), look.Mark, look.Outline);
        return canvas;
    }
}
