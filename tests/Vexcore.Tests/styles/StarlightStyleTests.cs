/*
 * Loads small scripted charts into the Starlight style through StyleFixture and checks the notes
 * the game makes from them. A test builds its records, calls Load, which steps frames until the
 * game is ready, and then looks notes up by id in game.notes. Settings such as mirroring and the
 * line counts go into the fixture's constructor, since the game is made there. The slide test also
 * runs the example's class of the same name, because the two differ in when they make a dummy.
 */
using Vexcore.Styles;
using System.Globalization;
using Vexcore.Model;

namespace Vexcore.Tests.Styles;

public class StarlightStyleTests
{
    /// <summary>
    /// Size is 0 and speed 1 for all records made here. Leaving out prevIds gives an empty list, so
    /// the note follows no other.
    /// </summary>
    private static NoteData Note(int id, float time, float start, float end, NoteType type = NoteType.Tap,
        FlickType flick = FlickType.NotFlick, params int[] prevIds) =>
        new(id, 0, time, 1f, start, end, type, flick, new Color32(1, 2, 3, 4), prevIds.ToList());

    [Theory]
    [InlineData(true, 1f, 1f, FlickType.Left, 5f, 5f, FlickType.Right)]
    [InlineData(true, 2.5f, 2f, FlickType.Right, 3.5f, 4f, FlickType.Left)]
    [InlineData(true, 3f, 3f, FlickType.Up, 3f, 3f, FlickType.Up)]
    [InlineData(true, 4f, 5f, FlickType.Down, 2f, 1f, FlickType.Down)]
    [InlineData(true, 2f, 2f, FlickType.Free, 4f, 4f, FlickType.Free)]
    [InlineData(false, 1f, 2f, FlickType.Left, 1f, 2f, FlickType.Left)]
    public void MirroringFlipsLanesAndOnlySidewaysFlicksOfTheNotesRecord(bool mirror, float start, float end, FlickType flick,
        float mirroredStart, float mirroredEnd, FlickType mirroredFlick)
    {
        var record = Note(1, 1f, start, end, flick: flick);
        var style = new StyleFixture<StarlightBasis>(packet: p => p.mirror = mirror).Load(record);

        var data = style.Game.notes[1].data;
        Assert.Equal((mirroredStart, mirroredEnd, mirroredFlick), (data.startLine, data.endLine, data.flick));
        // The chart's own record is left as it was, so the chart can be played again.
        Assert.Equal((start, end, flick), (record.startLine, record.endLine, record.flick));
    }

    [Fact]
    public void NotesAfterALineChangeBelongToItsLineSetButThePlayStartsOnTheFirst()
    {
        var changer = new NoteData(0, 1, 1f, 1f, 0f, 0f, NoteType.LineChanger, FlickType.NotFlick, Color32.White, []);
        var style = new StyleFixture<StarlightBasis>(packet: p => p.mirror = true, lineCounts: [5, 3])
            .Load(Note(1, 0.5f, 1f, 1f), changer, Note(2, 2f, 1f, 1f));
        var game = style.Game;

        Assert.Equal((0, 5f), (game.notes[1].lineSet, game.notes[1].EndLine));
        Assert.Equal((1, 3f), (game.notes[2].lineSet, game.notes[2].EndLine));
        // Notes get their line set while loading, ahead of time; the current set stays at 0
        // because the play has not reached the changer.
        Assert.Equal(0, game.curLineSet);
    }

    [Fact]
    public void NotesAreMadeInactiveFromTheirFlicksTemplateAndCountedWhenValid()
    {
        var style = new StyleFixture<StarlightBasis>();
        var made = new List<(int Template, Vexcore.Notes.Note Note)>();
        var game = style.Game;
        game.noteTemplate = [.. Enumerable.Range(0, 6).Select(i => (Func<Vexcore.Notes.Note>)(() =>
        {
            var n = new Vexcore.Notes.Note(game);
            made.Add((i, n));
            return n;
        }))];
        // The starter comes last in the chart although its time is the earliest, and its id 0 is
        // not kept: it ends up as −1.
        style.Load(Note(1, 1f, 1f, 1f, flick: FlickType.Down), Note(2, 3f, 2f, 2f), Note(3, 2f, 3f, 3f, NoteType.Hidden),
            Note(4, 2f, 3f, 3f, NoteType.Damage), Note(0, 0.25f, 0f, 0f, NoteType.Starter));

        // The starter and the ender are control notes, made apart from the style's templates.
        Assert.Equal(new[] { 4, 0, 0, 0 }, made.Select(m => m.Template));
        // The end note's first id is replaced by the next one when the style makes it.
        Assert.Equal(new[] { 1, 2, 3, 4, -1, -3 }, game.notes.Keys);
        // Names follow the final id, so the starter is called "Note -1" and not "Note 0".
        Assert.Equal(new[] { "Note 1", "Note 2", "Note 3", "Note 4", "Note -1", "Note -3" }, game.notes.Values.Select(n => n.name));
        Assert.Equal(game.notes.Values, game.noteParent);
        Assert.All(game.notes.Values, n => Assert.False(n.Active));
        Assert.All(game.notes.Values, n => Assert.Equal(80f, n.halfTailWidth));
        // Six notes exist but three are valid, so this count cannot be read off notes.Count.
        Assert.Equal(3, game.ValidNoteCount);
        Assert.Equal(4f, game.notes[-3].ReachTime); // the end note, a second after the latest note
        Assert.Equal(4f, game.maxReachTime);
    }

    [Theory]
    [InlineData(false, "", "-2")] // the first slide head's dummy is −1
    [InlineData(false, "1", "")]
    [InlineData(true, "", "-2")]
    [InlineData(true, "1", "-2")]
    public void ASlideHeadGetsADummyWhereTheMirroredHeadIs(bool example, string previous, string dummyIds)
    {
        // The empty string is handled apart because Split would return one empty entry, on which
        // int.Parse throws.
        var prev = previous == "" ? [] : previous.Split(' ').Select(int.Parse).ToArray();
        // Note 1 is a slide head with no previous note, so its dummy takes −1 and a dummy for note
        // 2 gets −2. With "1" as previous, note 2 continues that slide: the style then makes no
        // dummy for it, but the example's style still does.
        var chart = new[] { Note(1, 1f, 1f, 1f, NoteType.SlideStart), Note(2, 2f, 4f, 2f, NoteType.SlideStart, FlickType.Left, prev) };
        var notes = example
            ? new StyleFixture<Vexcore.Styles.Example.StarlightBasis>(packet: p => p.mirror = true).Load(chart).Game.notes
            : new StyleFixture<StarlightBasis>(packet: p => p.mirror = true).Load(chart).Game.notes;

        var head = notes[2];
        // A dummy points back to its head through prevIds, which tells note 2's dummy from the one
        // of note 1.
        var dummies = notes.Values.Where(n => n.Type == NoteType.SlideDummy && n.data.prevIds.SequenceEqual([2])).ToList();
        Assert.Equal(dummyIds == "" ? [] : dummyIds.Split(' ').Select(s => int.Parse(s, CultureInfo.InvariantCulture)),
            dummies.Select(d => d.ID));
        foreach (var dummy in dummies)
        {
            Assert.Equal((head.Size, head.ReachTime, head.Speed, head.StartLine, head.EndLine, head.Flick, head.ColorKey),
                (dummy.Size, dummy.ReachTime, dummy.Speed, dummy.StartLine, dummy.EndLine, dummy.Flick, dummy.ColorKey));
            Assert.Equal((2f, 4f, FlickType.Right), (dummy.StartLine, dummy.EndLine, dummy.Flick));
            Assert.Equal(80f, dummy.halfTailWidth);
        }
    }
}
