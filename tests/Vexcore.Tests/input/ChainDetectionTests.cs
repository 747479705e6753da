/*
 * Plays short hold and slide charts frame by frame through NotePlay and checks the score of each
 * point and which notes and tails stay active. A test starts the chart, steps to just before a
 * point's time, then lands, holds, moves or lifts a finger, or leaves the chart untouched. Mode
 * switches set before the start decide whether an early lift breaks the chain and whether its end
 * needs a release.
 */
using System.Numerics;
using Vexcore.Input;
using Vexcore.Model;
using Vexcore.Notes;
using Vexcore.Tests.Notes;
using static Vexcore.Tests.Notes.NotePlay;

namespace Vexcore.Tests.Input;

public class ChainDetectionTests
{
    private static Vector2 At(float line) => new(LaneX(line), 0f);

    /// <summary>A hold on line 2 from time 1: the head is tapped on time and held still.</summary>
    private static NotePlay TapHoldHead(float endTime, float endLine = 2f, Action<Vexcore.Mode.VexcoreMode>? mode = null,
        FlickType endFlick = FlickType.NotFlick)
    {
        var play = new NotePlay(mode).Start(Note(1, 1f, 2f, NoteType.HoldStart),
            Note(2, endTime, endLine, NoteType.HoldStart, endFlick, 1));
        // Stopping one frame short makes the touch's own frame land on time 1, so the head is
        // judged with no timing error.
        play.StepTo(1f - Dt);
        play.Step(OnLine(0, 2f, TouchPhase.Began));
        return play;
    }

    [Fact]
    public void AHeldHoldIsJudgedAtBothEnds()
    {
        var play = TapHoldHead(2f);
        var head = play[1];
        var tail = head.nextTail!;

        Assert.Equal([JudgeType.Fantastic], play.ScoresOf(1));
        // A judged head with an end still to come isn't retired: its picture is hidden, but it
        // stays active at its hit point, keeping the id of the finger that holds it.
        Assert.True(head.Active);
        Assert.False(head.Shown);
        Assert.Equal(head.endPos, head.Body.position);
        Assert.Equal(Vexcore.Notes.Note.HoldAnimation, head.animationState);
        Assert.Equal(0, head.slideGroupFinger);
        Assert.True(tail.Active);

        play.HoldTo(2f - Dt, 0, At(2f));
        Assert.Equal(0, play[2].slideGroupFinger);
        play.Step(Touch(0, At(2f), TouchPhase.Ended));

        Assert.Equal([JudgeType.Fantastic], play.ScoresOf(2));
        Assert.False(head.Active);
        Assert.Null(head.animationState);
        Assert.False(tail.Active);
        Assert.Equal(2, play.Game.Scores.Combo);
    }

    // Release of the head at time 1.5 on a line, with the hold's end at a time; what the end and the judge get.
    [Theory]
    [InlineData(2f, 2f, true, JudgeType.Miss, false, 1)]   // on the end's line, too early: the end's own Miss
    [InlineData(2f, 4f, true, JudgeType.Miss, true, 1)]    // away from the end: shown Miss, then the end fails
    [InlineData(3f, 2f, true, JudgeType.Miss, true, 1)]    // end not yet shown: shown Miss, end fails silently
    [InlineData(3f, 2f, false, JudgeType.NotJudged, false, 0)]
    public void ReleasingAHoldEarly(float endTime, float releaseLine, bool sustain, JudgeType endResult, bool headDies, int countedMisses)
    {
        var play = TapHoldHead(endTime, mode: m => m.requireHoldToSustainSlide = sustain);
        var head = play[1];
        play.HoldTo(1.5f - Dt, 0, At(releaseLine));
        play.Step(Touch(0, At(releaseLine), TouchPhase.Ended));

        Assert.Equal(headDies, head.isDead);
        // The head's hit made the combo 1. A broken hold resets it and shows MISS at once; where
        // holding isn't required, the head's result stays on display.
        Assert.Equal(sustain ? 0 : 1, play.Game.Scores.Combo);
        Assert.Equal(sustain ? "MISS" : "FANTASTIC", play.Game.judge.judgeText.text.text);
        // For an end at 2 this is the time already reached; for an end at 3 play runs on to 2.5,
        // which shows that the Miss isn't counted twice.
        play.StepTo(endTime - 0.5f);
        Assert.Equal(countedMisses, play.Counted(JudgeType.Miss));
        Assert.Equal(endResult == JudgeType.NotJudged ? [] : [endResult], play.ScoresOf(2));
        if (!sustain)
        {
            Assert.True(head.Active);
            Assert.False(head.imageActive);
        }
        else
        {
            Assert.False(head.Active);
        }
    }

    // Where a release is asked for, a flick end must be flicked before it; where none is, holding through it counts,
    // as for a slide end.
    [Theory]
    [InlineData(true, false, JudgeType.Miss)]
    [InlineData(true, true, JudgeType.Fantastic)]
    [InlineData(false, false, JudgeType.Fantastic)]
    public void AFlickEndIsFlickedBeforeReleaseOrHeldThrough(bool requireRelease, bool flicked, JudgeType expected)
    {
        var play = TapHoldHead(2f, mode: m => m.requireReleaseAtSlideEnd = requireRelease, endFlick: FlickType.Up);
        play.HoldTo(2f - Dt, 0, At(2f));
        // The flick takes the frame of time 2, which puts the lift one frame later; without it the
        // lift itself falls on time 2.
        if (flicked)
            play.Step(Touch(0, At(2f) + new Vector2(0f, 80f), TouchPhase.Moved, new Vector2(0f, 80f)));
        play.Step(Touch(0, At(2f), TouchPhase.Ended));

        Assert.Equal([expected], play.ScoresOf(2));
    }

    [Fact]
    public void HoldingThroughAHoldEndDoesNotJudgeIt()
    {
        var play = TapHoldHead(2f);
        // This is 2 + 9/64, nine frames late: the end is still open, waiting for a lift. By 2.2
        // its time has run out and it is missed.
        play.HoldTo(2.140625f, 0, At(2f));
        Assert.False(play[2].isHit);
        play.HoldTo(2.2f, 0, At(2f));
        Assert.Equal([JudgeType.Miss], play.ScoresOf(2));
    }

    [Fact]
    public void WithoutAReleaseAtTheEndHoldingThroughAHoldEndJudgesItOnTime()
    {
        var play = TapHoldHead(2f, mode: m => m.requireReleaseAtSlideEnd = false);
        play.HoldTo(2f + 2 * Dt, 0, At(2f));

        // A judgement two frames off would not be Fantastic, so this shows the end was scored
        // about when it arrived, not at the last frame held.
        Assert.Equal([JudgeType.Fantastic], play.ScoresOf(2));
        Assert.False(play[1].Active);
    }

    // A slide 1 → 2 → 3 over lines 1, 2, 3 at times 1, 1.5, 2, held by one finger that visits line 2 or skips it.
    [Theory]
    [InlineData(false, true, "Fantastic Fantastic Fantastic")]
    [InlineData(true, true, "Fantastic Fantastic Fantastic")]
    [InlineData(false, false, "Fantastic Miss Fantastic")]
    [InlineData(true, false, "Fantastic Miss Miss")]
    public void ASlideIsJudgedAtEachPointItsFingerReaches(bool strict, bool visitMiddle, string results)
    {
        var play = new NotePlay(m => m.enableStrictSlideJudge = strict).Start(
            Note(1, 1f, 1f, NoteType.SlideStart),
            Note(2, 1.5f, 2f, NoteType.SlideMiddle, prev: 1),
            Note(3, 2f, 3f, NoteType.SlideMiddle, prev: 2));
        var head = play[1];
        // Taken before play advances, because the head later drops this segment and takes over the
        // next one.
        var firstTail = head.nextTail!;
        var secondTail = play[2].nextTail!;
        // Note 3 is passed as SlideMiddle; with no note after it, it comes out as SlideEnd.
        Assert.Equal([NoteType.SlideStart, NoteType.SlideMiddle, NoteType.SlideEnd], new[] { 1, 2, 3 }.Select(id => play[id].Type));

        play.StepTo(1f - Dt);
        play.Step(OnLine(0, 1f, TouchPhase.Began));
        play.HoldTo(1.25f, 0, At(1f));
        play.HoldTo(1.75f, 0, At(visitMiddle ? 2f : 1f));

        // The head has taken over the middle point's record, position and next segment.
        Assert.True(play[2].slideTransferred);
        Assert.Equal(2, head.ID);
        Assert.Equal(play[2].endPos, head.endPos);
        Assert.DoesNotContain(firstTail, play.Game.meshParent);
        Assert.Same(head, secondTail.headNote);
        Assert.Same(play[3], head.nextNote);
        Assert.Contains(head, play[3].previousNotes);

        play.HoldTo(2f - Dt, 0, At(3f));
        play.Step(Touch(0, At(3f), TouchPhase.Ended));
        play.StepTo(2.5f);

        // Joined with a comma, a point judged twice would read as two results and fail the
        // comparison.
        string Result(int id) => string.Join(",", play.ScoresOf(id));
        Assert.Equal(results, string.Join(" ", new[] { 1, 2, 3 }.Select(Result)));
        Assert.False(head.Active);
        Assert.False(secondTail.Active);
    }

    [Theory]
    [InlineData(false, "Fantastic")]
    [InlineData(true, "Miss")]
    public void ASlideEndHeldThroughIsJudgedWithoutReleaseWhenTheModeSaysSo(bool requireRelease, string result)
    {
        var play = new NotePlay(m => m.requireReleaseAtSlideEnd = requireRelease).Start(
            Note(1, 1f, 2f, NoteType.SlideStart), Note(2, 2f, 2f, NoteType.SlideMiddle, prev: 1));
        play.StepTo(1f - Dt);
        play.Step(OnLine(0, 2f, TouchPhase.Began));
        play.HoldTo(2.2f, 0, At(2f));

        // The finger is still down at 2.2, so where a release is required it has not come and the
        // end is missed.
        Assert.Equal(result, string.Join(",", play.ScoresOf(2)));
        Assert.False(play[1].Active);
    }

    [Fact]
    public void AnUntouchedSlideHeadIsMissedWhenItsEndArrives()
    {
        // The last limit of 5 seconds keeps the late head from being missed on time alone, so its
        // Miss at 2 has to come from the end's arrival.
        var play = new NotePlay(m => m.judgeThreshold = [0.03, 0.05, 0.08, 0.1, 0.12, 5]).Start(
            Note(1, 1f, 2f, NoteType.SlideStart), Note(2, 2f, 2f, NoteType.SlideMiddle, prev: 1));

        play.StepTo(1.5f);
        Assert.False(play[1].isHit);
        Assert.Equal(play[1].endPos, play[1].Body.position); // riding towards the next point from its own

        play.StepTo(2f);
        Assert.Equal([JudgeType.Miss], play.ScoresOf(1));
        Assert.Equal([JudgeType.Miss], play.ScoresOf(2));
    }
}
