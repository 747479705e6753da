/*
 * Checks the per-line input state that note detection relies on: which touch positions count for a
 * line, the queue of waiting notes, and the flick and tap flags. The last test lets the notes'
 * detectors fill the queues as play advances; the others work on noteInput directly, stepping
 * frames where upkeep or timing matters.
 */
using System.Numerics;
using Vexcore.Input;
using Vexcore.Model;
using Vexcore.Tests.Notes;
using static Vexcore.Tests.Notes.NotePlay;

namespace Vexcore.Tests.Input;

public class InputRegistryTests
{
    // Line 3.5 of the five-lane set has its hit point at (100, 0); the half width is 50.
    [Theory]
    [InlineData(0, 50f, 999f, true)]
    [InlineData(0, 149.9f, -999f, true)]
    [InlineData(0, 150f, 0f, false)]
    [InlineData(0, 49.9f, 0f, false)]
    [InlineData(1, 999f, -50f, true)]
    [InlineData(1, 100f, 50f, false)]
    [InlineData(2, 50f, -50f, true)]
    [InlineData(2, 150f, 0f, false)]
    [InlineData(2, 100f, 50f, false)]
    [InlineData(2, 999f, 0f, false)]
    [InlineData(3, 130f, 40f, true)]
    [InlineData(3, 100f, -50f, true)]
    [InlineData(3, 140f, 40f, false)]
    public void TouchRulesDecideWhetherAPositionCountsForALine(int rule, float x, float y, bool counts)
    {
        // Rule 0 looks at x alone, with 50 ≤ x < 150; rule 1 at y alone, with −50 ≤ y < 50; rule 2
        // asks for both. Rule 3 goes by distance and includes the edge: (130, 40) is exactly 50
        // away and counts, while (140, 40) is about 56.6 away.
        var play = new NotePlay(m => { m.judgeRule = rule; m.judgeHalfWidth = 50; }).Load();
        var input = play.Game.noteInput;
        input.AddLine(3.5f);

        Assert.Equal(new Vector2(100f, 0f), input.lineEnd[3.5f]);
        Assert.Equal(counts, input.IsValidTouch(3.5f, new Vector2(x, y)));
    }

    [Fact]
    public void AddedRulesAreSelectedByTheIndicesAfterTheBuiltInOnes()
    {
        var play = new NotePlay(m => m.judgeRule = 5).Load();
        var input = play.Game.noteInput;
        input.AddLine(1f);
        // Rules 0 to 3 are built in, so these two become 4 and 5, and rule 5 is the comparison of
        // x with the line. Index 6 selects nothing and throws when a touch is checked.
        input.SetValidTouchRule([(_, _) => false, (line, pos) => pos.X > line]);

        Assert.True(input.IsValidTouch(1f, new Vector2(2f, 0f)));
        Assert.False(input.IsValidTouch(1f, new Vector2(0.5f, 0f)));
        play.Game.Mode.judgeRule = 6;
        Assert.Throws<ArgumentOutOfRangeException>(() => input.IsValidTouch(1f, Vector2.Zero));
    }

    [Fact]
    public void LinesAreKeyedByTheirExactNumberAndQueueTheirNotes()
    {
        var play = new NotePlay().Load();
        var input = play.Game.noteInput;
        input.AddLine(2f);
        input.AddLine(2.5f);

        Assert.Throws<ArgumentException>(() => input.AddLine(2.0f));
        Assert.Equal(new Vector2(-100f, 0f), input.lineEnd[2.5f]);
        // The queue becomes 7, 8, 7. Its head alone is a target, and a line that was not added
        // gives false instead of throwing.
        input.AddNote(2.0f, 7);
        input.AddNote(2f, 8);
        input.AddNote(2f, 7);
        Assert.True(input.IsInputTarget(2f, 7));
        Assert.False(input.IsInputTarget(2.5f, 7));
        Assert.False(input.IsInputTarget(4f, 7));

        input.RemoveNote(2f, 7);
        input.RemoveNote(4f, 7);
        Assert.Equal([8, 7], input.lines[2f].notes);
        Assert.True(input.IsInputTarget(2f, 8));
    }

    [Fact]
    public void FinishedNotesLeftAtAQueueHeadAreRemovedOnceThePlayRuns()
    {
        var play = new NotePlay().Load(Note(5, 3f, 2.5f, NoteType.SlideStart), Note(6, 3f, 2.5f), Note(7, 3f, 2.5f));
        var log = play.Log;
        var input = play.Game.noteInput;
        input.AddLine(2.5f);
        foreach (int id in new[] { 5, 6, 7, 5 })
            input.AddNote(2.5f, id);
        play[5].isHit = true;
        play[6].isDead = true;

        // Upkeep waits for StartGame. After that 5 and 6 go in one frame, while the last 5, though
        // hit, stays because the live 7 ahead of it stops the sweep.
        play.Step();
        Assert.Equal(4, input.lines[2.5f].notes.Count);

        play.Game.StartGame();
        play.Step();
        Assert.Equal([7, 5], input.lines[2.5f].notes);
        Assert.Equal([
            "Vexcore: Undeleted dead/hit note (5, SlideStart) detected in line 2.5! Removing it.",
            "Vexcore: Undeleted dead/hit note (6, Tap) detected in line 2.5! Removing it.",
        ], log.Lines.Select(l => l.Line));
    }

    [Fact]
    public void FlickLockOutsLastSixtyMillisecondsPerDirectionAndTapFlagsOneFrame()
    {
        var play = new NotePlay().Start();
        var input = play.Game.noteInput;
        input.AddLine(3f);
        var line = input.lines[3f];
        line.SetFlickHit(FlickType.Left);
        line.tapHit = true;

        play.Step();
        Assert.False(line.tapHit);
        play.Step();
        play.Step();
        Assert.True(line.IsFlickHit(FlickType.Left));
        Assert.False(line.IsFlickHit(FlickType.Right));
        // Three frames take 3/64 = 0.046875 off 0.06. The fourth would take the rest below zero,
        // and the value stops at exactly 0.
        Assert.Equal(0.06f - 3 * Dt, line.flickCooltime[(int)FlickType.Left], 6);
        play.Step();
        Assert.False(line.IsFlickHit(FlickType.Left));
        Assert.Equal(0f, line.flickCooltime[(int)FlickType.Left]);
    }

    [Fact]
    public void DetectorsQueueChartNotesOnTheirLineInWakingOrder()
    {
        var play = new NotePlay().Start(Note(1, 1.5f, 2f), Note(2, 1f, 2f), Note(3, 1f, 4f), Note(0, 1f, 2f, NoteType.Scroller));

        play.StepTo(0.5f);

        var input = play.Game.noteInput;
        // Notes at time 1 wake before the one at 1.5, so 2 is queued ahead of 1. The scroller
        // isn't queued, and the lines exist without a call to AddLine here.
        Assert.Equal([2, 1], input.lines[2f].notes);
        Assert.Equal([3], input.lines[4f].notes);
        Assert.Equal([2f, 4f], input.lines.Keys);
    }
}
