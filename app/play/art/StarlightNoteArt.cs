namespace Nimbrel.App.Play.Art;

/// <summary>
/// The Starlight style's note pictures in the order of its image index: 0 tap, 1 hold, 2 slide,
/// 3 slide middle, 4 damage, 5 hidden, 6 to 10 the flicks left, right, up, down and free
/// (5 + the flick's number).
/// </summary>
internal static class StarlightNoteArt
{
    public const int Count = 11;

    private static readonly NoteLook TapLook = NoteLook.Of(0xFF3F7F);
    private static readonly NoteLook HoldLook = NoteLook.Of(0xFFB21E);
    private static readonly NoteLook SlideLook = NoteLook.Of(0x1EB8FF);
    private static readonly NoteLook SlideMiddleLook = NoteLook.Of(0x6FD6FF);
    private static readonly NoteLook FlickLook = NoteLook.Of(0xA55CFF);

    public static Func<ArtCanvas>[] Painters(int size) =>
    [
        () => NotePainter.Tap(size, TapLook),
        () => NotePainter.Hold(size, HoldLook),
        () => NotePainter.Slide(size, SlideLook),
        () => NotePainter.SlideMiddle(size, SlideMiddleLook),
        () => NotePainter.Damage(size, DamageLook.Look, DamageLook.Rim),
        () => NotePainter.Hidden(size),
        .. NotePainter.Flicks(size, FlickLook),
    ];
}
