using System.Numerics;
using Vexcore.Input;
using Vexcore.Model;
using Vexcore.Tests.Notes;
using static Vexcore.Tests.Notes.NotePlay;

namespace Vexcore.Tests.Input;

public class FlickDetectionTests
{
    // A flick note on line 3 (hit point at the origin) at time 1; a finger lands on it and moves once, some frames
    // from the note's time.
    [Theory]
    [InlineData(FlickType.Left, -80f, 0f, 0, JudgeType.Fantastic)]
    [InlineData(FlickType.Left, 80f, 0f, 0, JudgeType.NotJudged)]
    [InlineData(FlickType.Left, -60f, 0f, 0, JudgeType.NotJudged)]
    [InlineData(FlickType.Right, 75f, 0f, 0, JudgeType.Fantastic)]
    [InlineData(FlickType.Up, 0f, 80f, 0, JudgeType.Fantastic)]
    [InlineData(FlickType.Up, 80f, 0f, 0, JudgeType.NotJudged)]
    [InlineData(FlickType.Down, 0f, -80f, 0, JudgeType.Fantastic)]
    [InlineData(FlickType.Free, 48f, -60f, 0, JudgeType.Fantastic)]
    [InlineData(FlickType.Free, 40f, -50f, 0, JudgeType.NotJudged)]
    [InlineData(FlickType.Up, 0f, 80f, -9, JudgeType.Nice)]
    [InlineData(FlickType.Up, 0f, 80f, -10, JudgeType.NotJudged)]
    public void AFlickIsJudgedWhenTheFingerMovesFarEnoughItsWay(FlickType flick, float dx, float dy, int frames, JudgeType expected)
    {
        var play = new NotePlay().Start(Note(1, 1f, 3f, flick: flick));
        var delta = new Vector2(dx, dy);

        play.StepTo(1f + (frames - 2) * Dt);
        play.Step(Touch(0, Vector2.Zero, TouchPhase.Began));
        Assert.False(play[1].isHit);
        play.Step(Touch(0, delta, TouchPhase.Moved, delta));

        Assert.Equal(expected == JudgeType.NotJudged ? [] : [expected], play.ScoresOf(1));
    }

    [Fact]
    public void AFlickStartsFromWhereTheFingerWasBeforeItsFirstMoveThatWay()
    {
        var play = new NotePlay().Start(Note(1, 1f, 3f, flick: FlickType.Left));
        var right = new Vector2(30f, 0f);
        var left = new Vector2(-80f, 0f);

        play.StepTo(1f - 3 * Dt);
        play.Step(Touch(0, Vector2.Zero, TouchPhase.Began));
        play.Step(Touch(0, right, TouchPhase.Moved, right));
        Assert.False(play[1].isHit);
        play.Step(Touch(0, right + left, TouchPhase.Moved, left));

        // Counted from x = 30, the finger went 80 units; from the landing point it would be only 50.
        Assert.Equal([JudgeType.Fantastic], play.ScoresOf(1));
        Assert.True(play.Game.noteInput.lines[3f].IsFlickHit(FlickType.Left));
    }

    // After a Left flick hits the first note, the second note on the line tries to be flicked two frames later
    // and, failing that, four frames later (once the lock-out of 0.06 s has run out).
    [Theory]
    [InlineData(FlickType.Left, 4)]
    [InlineData(FlickType.Right, 2)]
    public void AFlickLocksItsDirectionOutOnTheLine(FlickType second, int hitAfterFrames)
    {
        var play = new NotePlay().Start(Note(1, 1f, 3f, flick: FlickType.Left), Note(2, 1.03125f, 3f, flick: second));
        var left = new Vector2(-80f, 0f);
        var way = second == FlickType.Left ? left : -left;

        play.StepTo(1f - 2 * Dt);
        play.Step(Touch(0, Vector2.Zero, TouchPhase.Began));
        play.Step(Touch(0, left, TouchPhase.Moved, left));
        Assert.True(play[1].isHit);

        int finger = 1;
        for (int frame = 2; frame <= 4 && !play[2].isHit; frame += 2)
        {
            play.Step(Touch(finger - 1, left, TouchPhase.Ended), Touch(finger, -way, TouchPhase.Began));
            play.Step(Touch(finger, Vector2.Zero, TouchPhase.Moved, way));
            Assert.Equal(frame >= hitAfterFrames, play[2].isHit);
            finger++;
        }
        Assert.Equal([JudgeType.Fantastic], play.ScoresOf(2));
    }

    // Finger 0 starts a flick; then finger 1 (elsewhere on the lane) or finger 0 itself lifts.
    [Theory]
    [InlineData(1, true, 80f)]
    [InlineData(0, false, 40f)]
    public void OnlyTheFlickingFingersLiftEndsItsFlick(int liftedFinger, bool flickGoesOn, float movedDistance)
    {
        var play = new NotePlay().Start(Note(1, 1f, 3f, flick: FlickType.Right));
        var step = new Vector2(40f, 0f);

        play.StepTo(1f - 3 * Dt);
        play.Step(Touch(0, Vector2.Zero, TouchPhase.Began));
        play.Step(Touch(0, step, TouchPhase.Moved, step), Touch(liftedFinger, new Vector2(-50f, 0f), TouchPhase.Ended));
        var detector = (NoteInputDetector)play[1].inputDetector!;
        Assert.Equal(flickGoesOn, detector.flickStarted);
        Assert.Equal(flickGoesOn ? 0 : Vexcore.Notes.Note.NoFinger, detector.flickFinger);
        if (flickGoesOn)
            play.Step(Touch(0, step * 2, TouchPhase.Moved, step));
        else
            play.Step(Touch(2, step, TouchPhase.Began));
        play.Step(Touch(flickGoesOn ? 0 : 2, step * 3, TouchPhase.Moved, step));

        Assert.Equal(flickGoesOn, play[1].isHit);
        Assert.Equal(movedDistance, detector.flickMovedDistance);
    }
}
