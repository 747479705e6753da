/*
 * Checks what the Theater style adds while loading a chart: system notes that switch to the
 * special layout around extra-large notes, centred lanes for those notes, and tail widths by size.
 * The charts go through StyleFixture.Load, and the results are read from game.notes or, for the
 * switches, from SystemNotes as "type@time" text. Size 2 is the extra-large one throughout. The
 * last test needs no chart and calls the holding score directly.
 */
using Vexcore.Styles;
using System.Globalization;
using Vexcore.Model;

namespace Vexcore.Tests.Styles;

public class TheaterStyleTests
{
    private static readonly NoteType[] SpecialTypes = [NoteType.SpecialEnterer, NoteType.SpecialLeaver];

    // Chart as "size@time" taps with ids 1, 2, ...; the end note comes a second after the last.
    [Theory]
    [InlineData("0@1 2@2 2@2.5 2@3 1@4", "SpecialEnterer@1.5 SpecialLeaver@3.5")]
    [InlineData("2@2 0@3 2@4", "SpecialEnterer@1.5 SpecialLeaver@2.5 SpecialEnterer@3.5 SpecialLeaver@4.5")] // the end note leaves
    [InlineData("0@1 1@2", "")]
    public void ARunOfExtraLargeNotesSwitchesToTheSpecialLayoutOnceAndBack(string chart, string specials)
    {
        var records = chart.Split(' ').Select((spec, i) =>
        {
            var f = spec.Split('@');
            return new NoteData(i + 1, int.Parse(f[0], CultureInfo.InvariantCulture), float.Parse(f[1], CultureInfo.InvariantCulture),
                1f, 1f, 1f, NoteType.Tap, FlickType.NotFlick, new Color32(9, 8, 7, 6), []);
        }).ToArray();

        var style = new StyleFixture<TheaterBasis>().Load(records);

        // A switch comes half a second before the note that causes it. In "2@2 0@3 2@4" the sizes
        // change at 2, 3 and 4 s, giving 1.5, 2.5 and 3.5; the end note at 5 s gives the last
        // leaver at 4.5.
        Assert.Equal(specials == "" ? [] : specials.Split(' '), style.SystemNotes(SpecialTypes));
        Assert.All(style.Game.notes.Values.Where(n => SpecialTypes.Contains(n.Type)), n =>
        {
            Assert.True(n.ID < 0);
            Assert.Equal((0, 0f, 0f, FlickType.NotFlick), (n.Size, n.StartLine, n.EndLine, n.Flick));
            // The colour is that of the note causing the switch; the end note's is transparent.
            bool causedByTheEnd = n.ReachTime == style.Game.maxReachTime - 0.5f;
            Assert.Equal(causedByTheEnd ? new Color32(0, 0, 0, 0) : new Color32(9, 8, 7, 6), n.ColorKey);
            Assert.Empty(n.data.prevIds);
        });
        // The flag must be down again after loading, even where the chart ends on an extra-large
        // note, since the end note brings the leaver.
        Assert.False(style.Game.xlAppeared);
        Assert.Equal(records.Length, style.Game.ValidNoteCount);
    }

    [Theory]
    [InlineData(5, false, 3f)]
    [InlineData(4, false, 2.5f)]
    [InlineData(4, true, 2.5f)]
    public void AnExtraLargeNoteIsCentredWhateverItsLanes(int lines, bool mirror, float middle)
    {
        // The lanes 1 and 4 are replaced by the middle, (lines + 1) / 2: 3 for five lines and 2.5
        // for four. Mirroring maps the middle to itself, so it changes nothing.
        var xl = new NoteData(1, 2, 1f, 1f, 1f, 4f, NoteType.Tap, FlickType.NotFlick, Color32.White, []);
        var style = new StyleFixture<TheaterBasis>(packet: p => p.mirror = mirror, lineCounts: [lines]).Load(xl);

        var data = style.Game.notes[1].data;
        Assert.Equal((middle, middle), (data.startLine, data.endLine));
        Assert.Equal(104f, style.Game.notes[1].halfTailWidth);
    }

    [Fact]
    public void TailWidthFollowsTheSizeAndALineChangerIsNoExtraLargeNote()
    {
        // Size 2 would make a tap extra-large. On a line changer it must neither move the lines to
        // the middle nor bring in the special layout.
        var changer = new NoteData(0, 2, 1.5f, 1f, 0f, 0f, NoteType.LineChanger, FlickType.NotFlick, Color32.White, []);
        var style = new StyleFixture<TheaterBasis>(lineCounts: [5, 5, 3]).Load(
            new NoteData(1, 0, 1f, 1f, 2f, 2f, NoteType.Tap, FlickType.NotFlick, Color32.White, []),
            new NoteData(2, 1, 1f, 1f, 2f, 2f, NoteType.SlideStart, FlickType.NotFlick, Color32.White, []),
            changer);

        Assert.Equal(46f, style.Game.notes[1].halfTailWidth);
        Assert.Equal(75f, style.Game.notes[2].halfTailWidth);
        // Single also checks that exactly one dummy is made; it has the width of its slide head,
        // size 1.
        Assert.Equal(75f, style.Game.notes.Values.Single(n => n.Type == NoteType.SlideDummy).halfTailWidth);
        Assert.Equal((0f, 0f), (changer.startLine, changer.endLine));
        Assert.Empty(style.SystemNotes(SpecialTypes));
    }

    [Theory]
    [InlineData(1f / 60f, 33)]
    [InlineData(0.0125f, 25)]
    public void HoldingAddsScoreByTheFramesDuration(float frameTime, int points)
    {
        var style = new StyleFixture<TheaterBasis>();
        // The frame time is set by hand because no frame is run here.
        style.Game.Clock.FrameTime = frameTime;

        style.Game.AddHoldingScore();
        style.Game.AddHoldingScore();

        // Both rows fit 2000 points a second, made whole on every call: 2000 / 60 is 33.3 and
        // counts as 33, so two calls give 66, where rounding the sum would give 67.
        Assert.Equal(2 * points, style.Game.Scores.Score);
    }
}
