/*
 * Follows notes from waking through travel to being judged or removed, covering chart notes as
 * well as the system notes that steer the play. The tests use NotePlay to reach a chosen clock
 * time, then read the state of the notes, the game and the recorded scores. Frames are 1/64 s, and
 * a note of speed 1 appears one second before its time, so most expected values can be worked out
 * exactly from these two figures.
 */
using Vexcore.Model;
using static Vexcore.Tests.Notes.NotePlay;

namespace Vexcore.Tests.Notes;

public class NoteLifecycleTests
{
    /// <summary>
    /// Equal to the colour that NotePlay gives its records; its red of 10 is what the tint test
    /// looks for.
    /// </summary>
    private static readonly Color32 RecordColor = new(10, 20, 30, 255);

    [Fact]
    public void APointDueBeforeItsHeadWaitsForTheHeadToBeJudged()
    {
        // The head comes so fast that it appears at 0.99 only, after a tap appearing at 0.7; its first point is due
        // at 0.5. The point does not take the chain away from a head nobody could touch yet.
        var head = new NoteData(1, 1, 1f, 100f, 2f, 2f, NoteType.SlideStart, FlickType.NotFlick, RecordColor, []);
        var play = new NotePlay(autoPlay: true).Start(head, Note(2, 0.5f, 3f, NoteType.SlideMiddle, prev: 1),
            Note(3, 0.8f, 4f, NoteType.SlideMiddle, prev: 2), Note(4, 1.7f, 5f));
        // Points 2 and 3 are both overdue by now, but the head appears only at 1 - 1/100 = 0.99,
        // so neither may be hit or take over the slide yet.
        play.StepTo(0.9f);
        Assert.False(play[1].isAppeared);
        Assert.False(play[2].isHit);
        Assert.False(play[2].slideTransferred);

        // Once the head is judged, the waiting points follow. Their results are left open, as they
        // are judged long after their times; what counts is that each is scored once.
        play.StepTo(1.1f);

        Assert.Equal([JudgeType.Fantastic], play.ScoresOf(1));
        Assert.Single(play.ScoresOf(2));
        Assert.Single(play.ScoresOf(3));
    }

    [Theory]
    [InlineData(NoteType.Tap, false, "note Tap", 255, 255)]
    [InlineData(NoteType.Tap, true, "note Tap", 10, 255)]
    [InlineData(NoteType.Hidden, false, "note Hidden", 255, 0)]
    [InlineData(NoteType.Hidden, true, "note Hidden", 10, 0)]
    [InlineData(NoteType.Scroller, false, null, 255, 0)]
    public void WakingChoosesTheImageAndItsTint(NoteType type, bool colored, string? image, byte red, byte alpha)
    {
        // An uncoloured note is tinted white and a coloured one takes the record's colour. Hidden
        // keeps its image but gets alpha 0, and Scroller has no image, so both are active without
        // being shown.
        var play = new NotePlay(colorNote: colored).Start(Note(1, 1f, 2f, type));
        // Looked up by type because ChartStyle replaces the id of a system note such as the
        // Scroller, so index 1 would not find it.
        var note = play.Game.notes.Values.First(n => n.Type == type);
        Assert.False(note.Active);

        // A note due at 1 wakes at exactly 0, so it still stands at its starting position.
        play.StepTo(0f);

        Assert.True(note.isAppeared);
        Assert.True(note.Active);
        Assert.Equal(image, note.image);
        Assert.Equal(red, note.imageColor.r);
        Assert.Equal(alpha, note.imageColor.a);
        Assert.Equal(alpha > 0, note.Shown);
        Assert.Equal(note.startPos, note.Body.position);
    }

    [Fact]
    public void NotesTravelAlongThePathAndScale()
    {
        var play = new NotePlay(m => m.scaleX = "0.5 + t").Start(Note(1, 1f, 5f));

        play.StepTo(0.5f);

        Assert.Equal(new System.Numerics.Vector2(400f, 250f), play[1].Body.position);
        Assert.Equal(new System.Numerics.Vector2(1f, 1f), play[1].Body.scale);
        Assert.Equal(play[1].Position, play[1].Body.position);
    }

    [Fact]
    public void AnUntouchedNoteIsMissedFromTheOuterBoundOnIncludingIt()
    {
        // 0.15625 is a whole number of frames, so the late error meets the bound exactly.
        var play = new NotePlay(m => m.judgeThreshold = [0.03, 0.05, 0.08, 0.1, 0.12, 0.15625]).Start(Note(1, 1f, 2f));

        // At 1.140625 the note is 0.140625 late and still open; the next frame makes it 0.15625
        // late, equal to the outer bound, and that already counts as a miss.
        play.StepTo(1.140625f);
        Assert.False(play[1].isHit);
        play.Step();

        Assert.Equal(0.15625f, play[1].TimeDistance);
        Assert.True(play[1].isHit);
        Assert.False(play[1].Shown);
        Assert.Equal([JudgeType.Miss], play.ScoresOf(1));
        Assert.Equal(1, play.Counted(JudgeType.Miss));
    }

    [Fact]
    public void SystemNotesFireTheirEventsOnce()
    {
        // Two line sets are needed for the LineChanger, whose size names the set to switch to. The
        // "is var" pattern always matches and just gives the record a name, so WithSize can change
        // it in place.
        var play = new NotePlay(lineCounts: [5, 4]).Start(
            Note(0, 0.5f, 0f, NoteType.Starter),
            Note(0, 0.5f, 0f, NoteType.SpecialEnterer),
            Note(0, 0.75f, 0f, NoteType.LineChanger) is var change ? WithSize(change, 1) : null!,
            Note(0, 1f, 0f, NoteType.SpecialLeaver));
        var game = play.Game;

        play.StepTo(0.5f);
        Assert.True(game.IsPlaying);
        Assert.False(game.linePanels[0].specialTriggered); // fires only once its progress is past 1
        play.Step();
        Assert.True(game.linePanels[0].specialTriggered);

        // Unlike the SpecialEnterer, which needed one more frame, the LineChanger has taken effect
        // in the very frame that reaches its time.
        play.StepTo(0.75f);
        Assert.Equal(1, game.curLineSet);
        play.StepTo(1.015625f);
        Assert.False(game.linePanels[1].specialTriggered);
        Assert.True(game.notes.Values.Where(n => n.Type != NoteType.Ender).All(n => n.isHit && !n.Active));
        // System notes are marked as hit without adding to any judgement count.
        Assert.Empty(game.Scores.Counts);

        play.StepTo(2f);
        Assert.True(game.IsEnded);
        Assert.NotNull(game.Result);
    }

    [Fact]
    public void AScrollerChangesTheClockRate()
    {
        var scroller = Note(0, 0.5f, 0f, NoteType.Scroller);
        scroller.speed = 2f;
        var play = new NotePlay().Start(scroller, Note(1, 3f, 1f));

        play.StepTo(0.5f);
        Assert.Equal(2f, play.Game.TimeSpeed);
        float before = play.Game.Time;
        // From the frame after the scroller on, a frame of 1/64 s moves the game clock by 2/64.
        play.Step();
        Assert.Equal(before + 2 * Dt, play.Game.Time);
    }

    [Theory]
    [InlineData(NoteType.Damage, false, JudgeType.Fantastic)]
    [InlineData(NoteType.Damage, true, JudgeType.Miss)]
    [InlineData(NoteType.Hidden, false, JudgeType.NotJudged)]
    [InlineData(NoteType.Hidden, true, JudgeType.Perfect)]
    public void DamageAndHiddenNotes(NoteType type, bool touched, JudgeType expected)
    {
        var play = new NotePlay().Start(Note(1, 1f, 2f, type));

        // A damage note judges itself when its time comes, so the touch comes a little before.
        play.StepTo(1f - 4 * Dt);
        // The tap lands at 0.953125, about 0.047 early. It turns a Damage note from Fantastic into
        // Miss, and gives a Hidden note a Perfect where it would otherwise leave unscored.
        if (touched)
            play.Step(OnLine(0, 2f, Vexcore.Input.TouchPhase.Began));
        play.StepTo(1.5f);

        Assert.True(play[1].isHit);
        Assert.False(play[1].Active);
        Assert.Equal(expected == JudgeType.NotJudged ? [] : [expected], play.ScoresOf(1));
        Assert.Equal(expected == JudgeType.NotJudged ? 0 : 1, play.Game.Scores.Counts.Values.Sum());
        Assert.Empty(play.Game.noteInput.lines[2f].notes);
    }

    [Theory]
    [InlineData(3f, true)]
    [InlineData(1.5f, false)]
    public void FollowersOfAMissedHeadAreMissed(float endTime, bool silently)
    {
        var play = new NotePlay().Start(Note(1, 1f, 2f, NoteType.HoldStart), Note(2, endTime, 2f, NoteType.HoldStart, prev: 1));

        play.StepTo(1.2f);
        Assert.True(play[1].isDead);
        // With the end at 3 the clock moves on to 2.5, past 2, when the end would have appeared,
        // yet it stays unseen. With the end at 1.5 this does nothing, since 1.2 is already past 1;
        // that end had appeared at 0.5 and was missed along with its head.
        play.StepTo(endTime - 0.5f);

        var end = play[2];
        Assert.True(end.isHit);
        Assert.False(end.Active);
        Assert.Equal(!silently, end.isAppeared);
        Assert.Equal([JudgeType.Miss], play.ScoresOf(2));
        Assert.Equal(2, play.Counted(JudgeType.Miss));
        Assert.False(play[1].nextTail!.Active);
    }

    [Theory]
    [InlineData(true, JudgeType.Fantastic)]
    [InlineData(false, JudgeType.Miss)]
    public void ASlideDummyLeavesWithItsHead(bool headTapped, JudgeType headResult)
    {
        var dummy = Note(0, 1f, 2f, NoteType.SlideDummy, prev: 1);
        var play = new NotePlay().Start(Note(1, 1f, 2f, NoteType.SlideStart), Note(2, 2f, 2f, NoteType.SlideMiddle, prev: 1), dummy);
        var dummyNote = play.Game.notes.Values.Single(n => n.Type == NoteType.SlideDummy);
        // The dummy names note 1 as its previous note but is not linked into the chain, so the
        // head still leads to note 2.
        Assert.Empty(dummyNote.previousNotes);
        Assert.Same(play[2], play[1].nextNote);

        play.StepTo(1f - Dt);
        // The tap lands at exactly 1. Without it the head is missed before 1.2, and the dummy has
        // to go in either case.
        if (headTapped)
            play.Step(OnLine(0, 2f, Vexcore.Input.TouchPhase.Began));
        play.StepTo(1.2f);

        Assert.Equal([headResult], play.ScoresOf(1));
        Assert.True(dummyNote.isHit);
        Assert.False(dummyNote.Active);
    }

    private static NoteData WithSize(NoteData data, int size)
    {
        data.size = size;
        return data;
    }
}
