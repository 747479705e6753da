namespace Nimbrel.App.Play.Art;

/// <summary>
/// Every picture of the play screen, drawn by code: the note images of both play styles in
/// their coloured and white sets, indexed as the styles' image index, and the lane art.
/// </summary>
/// <remarks>
/// <para>All images are premultiplied RGBA (see <see cref="ArtImage"/>) with their pivot at the centre.
/// Each carries its size in layout units at scale 1 (<see cref="ArtImage.UnitsPerPixel"/>), so a view
/// draws a note at its position with the scale <c>UnitsPerPixel × note scale × template scale</c>
/// (times the screen's pixels per layout unit), tinted by the note's colour and opacity.</para>
/// <para>Note images are <see cref="NotePixels"/> pixels square; the Theater extra-large image is
/// twice as wide. A note's body is a quarter wider than the tail its style gives it (the extra-large
/// capsule more than twice as wide), so tails start under the note's edge.</para>
/// <para>Theater sizes: large notes reuse the normal images, drawn bigger by their template
/// (<see cref="TheaterTemplateScale"/>); the extra-large note has an image of its own.</para>
/// </remarks>
public sealed class NoteArtwork
{
    public const int NotePixels = 256;

    public const int StarlightImageCount = StarlightNoteArt.Count;

    public const int TheaterImageCount = TheaterNoteArt.Count;

    /// <summary>Width of a Starlight note image in layout units at scale 1: its body is 200 units across, over a tail 160 wide.</summary>
    public const float StarlightNoteUnits = 250f;

    /// <summary>Width of a Theater normal note image in layout units at scale 1: its body is 115 units across, over a tail 92 wide.</summary>
    public const float TheaterNoteUnits = 144f;

    /// <summary>Width of the Theater extra-large note image in layout units at scale 1: its capsule is about 455 by 195 units, over a tail 208 wide.</summary>
    public const float TheaterExtraLargeUnits = 512f;

    /// <summary>Scale of the Theater large note template against the normal one: the ratio of their tail widths, 75 to 46.</summary>
    public const float TheaterLargeScale = 75f / 46f;

    private const int TheaterTemplateCount = 8;
    private const int LargeTemplate = 1;

    private static readonly Lazy<NoteArtwork> shared = new(Generate);

    private readonly IReadOnlyList<ArtImage>[] starlight;
    private readonly IReadOnlyList<ArtImage>[] theater;

    private NoteArtwork(IReadOnlyList<ArtImage>[] starlight, IReadOnlyList<ArtImage>[] theater, LaneArtwork lanes)
    {
        this.starlight = starlight;
        this.theater = theater;
        Lanes = lanes;
    }

    /// <summary>The artwork of this process, generated on first use and kept.</summary>
    public static NoteArtwork Shared => shared.Value;

    public LaneArtwork Lanes { get; }

    /// <summary>
    /// Draws a fresh copy of every picture, the pictures in parallel. The output is the same, byte
    /// for byte, on every call.
    /// </summary>
    public static NoteArtwork Generate()
    {
        float starlightUnitsPerPixel = StarlightNoteUnits / NotePixels;
        float theaterUnitsPerPixel = TheaterNoteUnits / NotePixels;
        float extraLargeUnitsPerPixel = TheaterExtraLargeUnits / (NotePixels * 2);
        var jobs = new List<(Func<ArtCanvas> Paint, float UnitsPerPixel, bool BothSets)>();
        jobs.AddRange(StarlightNoteArt.Painters(NotePixels).Select(paint => (paint, starlightUnitsPerPixel, true)));
        jobs.AddRange(TheaterNoteArt.Painters(NotePixels).Select((paint, index) =>
            (paint, index == TheaterNoteArt.ExtraLargeIndex ? extraLargeUnitsPerPixel : theaterUnitsPerPixel, true)));
        jobs.Add((() => LanePainter.HitMarker(NotePixels), starlightUnitsPerPixel, false));
        jobs.Add((() => LanePainter.JudgementLine(512, 64), 1f, false));
        jobs.Add((() => LanePainter.LaneGuide(64, 512), 1f, false));
        jobs.Add((() => LanePainter.HitEffect(NotePixels), starlightUnitsPerPixel, false));
        jobs.Add((() => LanePainter.SpecialLineObject(1024, 128), 1f, false));
        jobs.Add((() => LanePainter.PauseIcon(128), 1f, false));

        var colored = new ArtImage[jobs.Count];
        var white = new ArtImage?[jobs.Count];
        Parallel.For(0, jobs.Count, i =>
        {
            var (paint, unitsPerPixel, bothSets) = jobs[i];
            var (coloredImage, whiteImage) = paint().Render(unitsPerPixel);
            colored[i] = coloredImage;
            if (bothSets)
                white[i] = whiteImage;
        });

        int theaterStart = StarlightImageCount, laneStart = theaterStart + TheaterImageCount;
        IReadOnlyList<ArtImage>[] Sets(int start, int count) =>
            [colored[start..(start + count)], white[start..(start + count)].Select(image => image!).ToArray()];
        var lanes = new LaneArtwork(colored[laneStart], colored[laneStart + 1], colored[laneStart + 2], colored[laneStart + 3],
            colored[laneStart + 4], LanePainter.Band(64, 4, 1f), colored[laneStart + 5]);
        return new NoteArtwork(Sets(0, StarlightImageCount), Sets(theaterStart, TheaterImageCount), lanes);
    }

    /// <summary>The Starlight style's images by image index (0 to 10).</summary>
    public IReadOnlyList<ArtImage> Starlight(NoteImageSet set) => starlight[(int)set];

    /// <summary>The Theater style's images by image index (0 to 9).</summary>
    public IReadOnlyList<ArtImage> Theater(NoteImageSet set) => theater[(int)set];

    /// <summary>
    /// The scale a Theater note template applies to its image: 1 for every template but the large
    /// note's (template 1), which draws the normal images <see cref="TheaterLargeScale"/> times bigger.
    /// The extra-large template (7) needs no scale of its own: its image is already the wide one.
    /// </summary>
    public static float TheaterTemplateScale(int templateIndex)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(templateIndex);
        ArgumentOutOfRangeException.ThrowIfGreaterThanOrEqual(templateIndex, TheaterTemplateCount);
        return templateIndex == LargeTemplate ? TheaterLargeScale : 1f;
    }
}
