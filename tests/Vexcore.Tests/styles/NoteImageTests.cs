/*
 * Checks how the three styles choose a note's image key and its template from the note's type,
 * flick and size. GetNoteImage returns a key such as theater/white/xl, or null for a note without
 * an image, and the helper Key builds the expected one. GetNoteTemplate returns an entry of the
 * style's noteTemplate array. The two choices rank size and flick differently in the theater
 * style, so they are tested apart.
 */
using Vexcore.Styles;
using Vexcore.Model;

namespace Vexcore.Tests.Styles;

public class NoteImageTests
{
    /// <summary>
    /// A flick outranks the type: a HoldEnd flicked right shows flick-right. In the theater style
    /// size 2 outranks both and gives xl, while size 1 changes nothing. A SlideDummy without a
    /// flick has no image in the example style only.
    /// </summary>
    [Theory]
    [InlineData(NoteType.Tap, FlickType.NotFlick, 0, "tap", "tap", "note")]
    [InlineData(NoteType.HoldStart, FlickType.NotFlick, 0, "hold", "hold", "note")]
    [InlineData(NoteType.HoldEnd, FlickType.NotFlick, 1, "hold", "hold", "note")]
    [InlineData(NoteType.SlideStart, FlickType.NotFlick, 0, "slide", "slide", "note")]
    [InlineData(NoteType.SlideEnd, FlickType.NotFlick, 0, "slide", "slide", "note")]
    [InlineData(NoteType.SlideDummy, FlickType.NotFlick, 0, "slide", null, "note")]
    [InlineData(NoteType.SlideDummy, FlickType.Up, 0, "flick-up", "flick-up", "flick-up")]
    [InlineData(NoteType.SlideMiddle, FlickType.NotFlick, 0, "slide-middle", "slide-middle", "slide-middle")]
    [InlineData(NoteType.Damage, FlickType.NotFlick, 0, "damage", "damage", "damage")]
    [InlineData(NoteType.Hidden, FlickType.NotFlick, 0, "hidden", "hidden", "hidden")]
    [InlineData(NoteType.Tap, FlickType.Left, 0, "flick-left", "flick-left", "flick-left")]
    [InlineData(NoteType.HoldEnd, FlickType.Right, 1, "flick-right", "flick-right", "flick-right")]
    [InlineData(NoteType.Tap, FlickType.Down, 0, "flick-down", "flick-down", "flick-down")]
    [InlineData(NoteType.SlideEnd, FlickType.Free, 0, "flick-free", "flick-free", "flick-free")]
    [InlineData(NoteType.Tap, FlickType.Left, 2, "flick-left", "flick-left", "xl")]
    [InlineData(NoteType.Damage, FlickType.NotFlick, 2, "damage", "damage", "xl")]
    [InlineData(NoteType.Ender, FlickType.NotFlick, 0, null, null, null)]
    [InlineData(NoteType.SpecialEnterer, FlickType.NotFlick, 0, null, null, null)]
    [InlineData(NoteType.LineChanger, FlickType.NotFlick, 2, null, null, null)] // its size is a line set, not a note size
    public void EachStylePicksItsImageByFlickTypeAndSizeFromTheColouredOrWhiteSet(NoteType type, FlickType flick, int size,
        string? starlight, string? example, string? theater)
    {
        var record = new NoteData(1, size, 1f, 1f, 1f, 1f, type, flick, Color32.White, []);
        foreach (bool colored in new[] { false, true })
        {
            var context = new PlayFixture(config: c => c.colorNote = colored).Context;
            // Turning colorNote on selects the white set; with it off the keys have no set folder.
            string set = colored ? "white/" : "";
            Assert.Equal(Key("starlight", set, starlight), new StarlightBasis(context).GetNoteImage(record));
            // The example style has its own rules but takes its images from the starlight folder.
            Assert.Equal(Key("starlight", set, example), new Vexcore.Styles.Example.StarlightBasis(context).GetNoteImage(record));
            Assert.Equal(Key("theater", set, theater), new TheaterBasis(context).GetNoteImage(record));
        }
    }

    /// <summary>
    /// The order of the entries is tested along with their names, since inserting or moving one
    /// shifts the index of those after it.
    /// </summary>
    [Fact]
    public void ImageKeyTablesFollowTheStylesImageIndices()
    {
        Assert.Equal(new[]
        {
            "starlight/tap", "starlight/hold", "starlight/slide", "starlight/slide-middle", "starlight/damage",
            "starlight/hidden", "starlight/flick-left", "starlight/flick-right", "starlight/flick-up",
            "starlight/flick-down", "starlight/flick-free",
        }, Vexcore.Styles.StarlightBasis.ColoredImageKeys);
        Assert.Equal(new[]
        {
            "theater/note", "theater/slide-middle", "theater/damage", "theater/hidden", "theater/flick-left",
            "theater/flick-right", "theater/flick-up", "theater/flick-down", "theater/flick-free", "theater/xl",
        }, Vexcore.Styles.TheaterBasis.ColoredImageKeys);
        // Index 9 is the last of the ten theater entries, so this also shows that the white table
        // keeps the coloured table's order there.
        Assert.Equal("theater/white/xl", Vexcore.Styles.TheaterBasis.WhiteImageKeys[9]);
    }

    [Fact]
    public void AnImageMissingFromTheScenesSetLeavesTheNoteWithoutImage()
    {
        // The set holds only the tap image, so the damage note's key is not in it and the result
        // must be null, not a key without an image.
        var style = new StarlightBasis(new PlayFixture().Context) { noteColorImage = ["starlight/tap"] };

        Assert.Null(style.GetNoteImage(new NoteData(1, 0, 1f, 1f, 1f, 1f, NoteType.Damage, FlickType.NotFlick, Color32.White, [])));
    }

    /// <summary>
    /// Starlight ignores the size. Theater uses it only without a flick: size 2 gives template 7
    /// and the unlisted size 3 falls back to 0. A left flick of size 2 gets the flick template 2,
    /// although its image is xl.
    /// </summary>
    [Theory]
    [InlineData(FlickType.NotFlick, 0, 0, 0)]
    [InlineData(FlickType.NotFlick, 1, 0, 1)]
    [InlineData(FlickType.NotFlick, 2, 0, 7)]
    [InlineData(FlickType.NotFlick, 3, 0, 0)]
    [InlineData(FlickType.Left, 2, 1, 2)]
    [InlineData(FlickType.Down, 0, 4, 5)]
    [InlineData(FlickType.Free, 1, 5, 6)]
    public void TemplatesAreChosenByFlickAndInTheaterBySize(FlickType flick, int size, int starlightTemplate, int theaterTemplate)
    {
        var context = new PlayFixture().Context;
        var record = new NoteData(1, size, 1f, 1f, 1f, 1f, NoteType.Tap, flick, Color32.White, []);
        var starlight = new StarlightBasis(context);
        var theater = new TheaterBasis(context);

        // Compared by reference: the style must hand out the array's own entry, not an equal copy.
        Assert.Same(starlight.noteTemplate[starlightTemplate], starlight.GetNoteTemplate(record));
        Assert.Same(theater.noteTemplate[theaterTemplate], theater.GetNoteTemplate(record));
        Assert.Equal(6, starlight.noteTemplate.Length);
        Assert.Equal(8, theater.noteTemplate.Length);
    }

    /// <summary>
    /// A null name stands for a note without an image and gives a null key, whatever the style and
    /// set.
    /// </summary>
    private static string? Key(string style, string set, string? name) => name is null ? null : style + "/" + set + name;
}
