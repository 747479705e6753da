/*
 * Runs one mixed chart through StarlightBasis and TheaterBasis under auto-play and checks that no
 * note is lost, doubled or left showing. StyleFixture builds the style and loads the chart,
 * HeadlessPlay runs it to its end, and PlaysThrough compares the final counts. The two tests
 * differ in the style and in the number of connectors it makes.
 */
using Vexcore.Game;
using Vexcore.Model;
using Vexcore.Notes;
using Vexcore.Styles;
using Vexcore.Tests.Styles;

namespace Vexcore.Tests.Notes;

/// <summary>The app's styles make, link and play real notes: auto-play of a mixed chart from start to end.</summary>
public class StyleAutoPlayTests
{
    [Fact]
    public void StarlightPlaysEveryNoteOnceWithItsSlideDummiesAndConnectors() =>
        PlaysThrough(new StyleFixture<StarlightBasis>(packet: p => p.autoPlay = true), connectors: 1);

    [Fact]
    public void TheaterPlaysEveryNoteOnceThroughItsSpecialLayout() =>
        PlaysThrough(new StyleFixture<TheaterBasis>(packet: p => p.autoPlay = true), connectors: 0);

    private static void PlaysThrough<TStyle>(StyleFixture<TStyle> style, int connectors) where TStyle : IngameBasis
    {
        var chart = new[]
        {
            Record(1, 1f, 1f, NoteType.Tap),
            Record(2, 1f, 3f, NoteType.HoldStart),
            Record(3, 2f, 3f, NoteType.HoldStart, prev: 2),
            Record(4, 1.5f, 5f, NoteType.SlideStart),
            Record(5, 2f, 4f, NoteType.SlideMiddle, prev: 4),
            Record(6, 2.5f, 5f, NoteType.SlideMiddle, prev: 5),
            Record(7, 2.5f, 1f, NoteType.Tap, FlickType.Left),
            Record(8, 2.75f, 2f, NoteType.Tap, FlickType.Right, prev: 7),
            Record(9, 3f, 3f, NoteType.Tap, size: 2),
            Record(10, 3.25f, 3f, NoteType.Damage),
        };
        style.Load(chart);
        var game = style.Game;

        var play = new HeadlessPlay(game, framesPerSecond: 64).Run();

        // Checked first, so that a play that stopped early reports its own failure text and not a
        // wrong count.
        Assert.True(play.Ended, play.Failure);
        Assert.Equal(10, game.ValidNoteCount);
        Assert.Equal(10, game.Scores.Counts.Values.Sum());
        // A combo of 10 over 10 valid notes means that none of them broke it, the Damage note
        // included.
        Assert.Equal(10, game.Scores.MaxCombo);
        // The chart holds no SlideDummy, so the style must have added it itself.
        Assert.Contains(game.notes.Values, n => n.Type == NoteType.SlideDummy);
        Assert.Equal(2, game.meshParent.OfType<Tail>().Count()); // of three, one went with the slide hand-over
        // The flick pair 7 and 8 is the one candidate for a connector; Starlight makes it and
        // Theater does not.
        Assert.Equal(connectors, game.meshParent.OfType<Connector>().Count());
        Assert.DoesNotContain(game.notes.Values, n => n.Active || n.Shown);
        Assert.DoesNotContain(game.meshParent, m => m is Tail { Active: true } or Connector { Active: true });
    }

    /// <summary>
    /// Start and end line are the same and the speed is 1, so timing and lane alone set the records
    /// apart.
    /// </summary>
    private static NoteData Record(int id, float time, float line, NoteType type, FlickType flick = FlickType.NotFlick,
        int size = 1, params int[] prev) =>
        new(id, size, time, 1f, line, line, type, flick, Color32.White, prev.ToList());
}
