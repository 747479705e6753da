/*
 * Drives small charts frame by frame, with scripted touches, with none or under auto-play, and
 * checks which judgements were recorded, how often and, for missed chains, in which order.
 * NotePlay advances the clock by 1/64 s before a frame's touches are judged, so a test stops one
 * frame short of the moment at which a touch should land. ChartStyle's ScoreCalls keeps the
 * judgements in the order they were made.
 */
using System.Numerics;
using Vexcore.Input;
using Vexcore.Model;
using static Vexcore.Tests.Notes.NotePlay;

namespace Vexcore.Tests.Notes;

/// <summary>Small charts in which a note used to be judged twice, never, or before the head of its chain.</summary>
public class JudgedOnceTests
{
    private static Vector2 At(float line) => new(LaneX(line), 0f);

    [Fact]
    public void AFlickEndIsNotJudgedBeforeItsUntouchedHead()
    {
        // The hold's head on line 2 is never touched; its flick end on line 4 is flicked on time, while the head
        // could still be tapped.
        var play = new NotePlay().Start(Note(1, 1f, 2f, NoteType.HoldStart), Note(2, 1.05f, 4f, NoteType.HoldStart, FlickType.Up, 1));
        // The clock stops at 1.03125, so the touch begins at 1.046875 and the flick comes at
        // 1.0625, just 0.0125 late for note 2.
        play.StepTo(1.05f - 2 * Dt);
        play.Step(Touch(0, At(4f), TouchPhase.Began));
        play.Step(Touch(0, At(4f) + new Vector2(0f, 80f), TouchPhase.Moved, new Vector2(0f, 80f)));
        play.StepTo(2f);

        // The order matters here: the head's miss has to come first and take the end with it,
        // although the end was flicked on time.
        Assert.Equal([(1, JudgeType.Miss), (2, JudgeType.Miss)], play.Game.ScoreCalls);
    }

    [Fact]
    public void AHeadTappedLateButInItsWindowKeepsItsChainAndItsLane()
    {
        // A slide 1 (line 2, time 1) → 2 (line 3, 1.05) → 3 (line 3, 1.5), and a tap on line 2 at 1.3 for another finger.
        var play = new NotePlay().Start(Note(1, 1f, 2f, NoteType.SlideStart), Note(2, 1.05f, 3f, NoteType.SlideMiddle, prev: 1),
            Note(3, 1.5f, 3f, NoteType.SlideMiddle, prev: 2), Note(4, 1.3f, 2f));
        // The clock stops at 1.09375 and the tap lands at 1.109375, about 0.109 late for the head
        // and after point 2 was due. Point 2 must therefore have waited for its head instead of
        // taking over the chain.
        play.StepTo(1.09f);
        play.Step(OnLine(0, 2f, TouchPhase.Began));
        play.HoldTo(1.3f - Dt, 0, At(3f));
        // The second finger lands at 1.3125 on the lane the slide started from, so note 4 is
        // reachable only if the slide's head no longer holds that lane.
        play.Step(Touch(0, At(3f), TouchPhase.Stationary), OnLine(1, 2f, TouchPhase.Began));
        play.HoldTo(1.5f, 0, At(3f));
        play.Step(Touch(0, At(3f), TouchPhase.Ended), OnLine(1, 2f, TouchPhase.Ended));
        play.StepTo(2f);

        Assert.Equal(JudgeType.Great, Assert.Single(play.ScoresOf(1)));
        Assert.Equal(JudgeType.Perfect, Assert.Single(play.ScoresOf(2)));
        Assert.Equal(JudgeType.Fantastic, Assert.Single(play.ScoresOf(3)));
        Assert.Equal(JudgeType.Fantastic, Assert.Single(play.ScoresOf(4)));
        Assert.All(play.Game.noteInput.lines.Values, l => Assert.Empty(l.notes));
    }

    [Fact]
    public void WithStrictSlidesAndNoTouchesEveryPointIsCountedOnceAsAMiss()
    {
        var play = new NotePlay(m => m.enableStrictSlideJudge = true).Start(Note(1, 1f, 2f, NoteType.SlideStart),
            Note(2, 1.1f, 3f, NoteType.SlideMiddle, prev: 1), Note(3, 1.5f, 3f, NoteType.SlideMiddle, prev: 2));
        play.StepTo(2.5f);

        Assert.Equal([(1, JudgeType.Miss), (2, JudgeType.Miss), (3, JudgeType.Miss)], play.Game.ScoreCalls);
        Assert.Equal(3, play.Counted(JudgeType.Miss));
    }

    // Chains whose points come within one frame of each other (frames last 1/64 s).
    [Theory]
    [InlineData(NoteType.SlideStart, 0f)]
    [InlineData(NoteType.SlideStart, 0.0005f)]
    [InlineData(NoteType.HoldStart, 0f)]
    [InlineData(NoteType.HoldStart, 0.0005f)]
    public void AutoPlayJudgesChainsShorterThanAFrame(NoteType kind, float length)
    {
        // The first chain starts exactly on a frame, at 1. The second starts between two, at 1.2,
        // so its notes fall due together in the frame at 1.203125, even with a length of 0.0005.
        var play = new NotePlay(autoPlay: true).Start(Note(1, 1f, 2f, kind), Note(2, 1f + length, 2f, kind, prev: 1),
            Note(3, 1.2f, 4f, NoteType.SlideStart), Note(4, 1.2f, 4f, NoteType.SlideMiddle, prev: 3),
            Note(5, 1.2f + length, 5f, NoteType.SlideMiddle, prev: 4));
        play.StepTo(2f);

        Assert.Equal(5, play.Game.ScoreCalls.Count);
        Assert.All(play.Game.ScoreCalls, s => Assert.Equal(JudgeType.Fantastic, s.Result));
    }

    [Fact]
    public void NothingIsJudgedAfterTheGameHasEnded()
    {
        var play = new NotePlay().Start(Note(1, 1f, 2f), Note(2, 1f, 4f));
        play.StepTo(1f - Dt);
        play.Game.EndGame();
        // Taken before the extra frames run, so a judgement added to this list later would show up
        // below.
        var judgements = play.Game.Result!.judgeList;

        // Both taps land at time 1, which would be a perfect hit in a running game; the 30 frames
        // after them also outlast the time in which an untouched note would be missed.
        play.Step(OnLine(0, 2f, TouchPhase.Began), OnLine(1, 4f, TouchPhase.Began));
        for (int frame = 0; frame < 30; frame++)
            play.Step();

        Assert.Empty(play.Game.ScoreCalls);
        Assert.Empty(judgements);
    }
}
