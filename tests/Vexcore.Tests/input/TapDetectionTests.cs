/*
 * Sends touches to single notes and small groups and checks which note takes a touch, what it
 * scores and what listeners hear. Tests usually step to one frame before the wanted moment and
 * pass the touch to the next Step, so the touch is judged at that frame's time. Auto-play and
 * pause are covered as states in which touches must have no effect.
 */
using System.Numerics;
using Vexcore.Input;
using Vexcore.Judge;
using Vexcore.Model;
using Vexcore.Tests.Notes;
using static Vexcore.Tests.Notes.NotePlay;

namespace Vexcore.Tests.Input;

public class TapDetectionTests
{
    // Frames of 1/64 s from the note's time: the error of a tap is a whole number of frames.
    [Theory]
    [InlineData(0, JudgeType.Fantastic)]
    [InlineData(-2, JudgeType.Perfect)]
    [InlineData(4, JudgeType.Great)]
    [InlineData(6, JudgeType.Nice)]
    [InlineData(7, JudgeType.Bad)]
    [InlineData(9, JudgeType.Miss)]
    [InlineData(-9, JudgeType.Miss)]
    [InlineData(-11, JudgeType.NotJudged)]
    public void ATapIsJudgedByItsTimingError(int frames, JudgeType expected)
    {
        // In seconds, 2 frames are 0.03125, 4 are 0.0625 and 7 are 0.109375. At 9 frames,
        // 0.140625, the touch still uses the note up as a Miss; at 11 frames early it is ignored
        // and the note stays.
        var play = new NotePlay().Start(Note(1, 1f, 2f));

        play.StepTo(1f + (frames - 1) * Dt);
        play.Step(OnLine(0, 2f, TouchPhase.Began));

        Assert.Equal(expected == JudgeType.NotJudged ? [] : [expected], play.ScoresOf(1));
        Assert.Equal(expected != JudgeType.NotJudged, play[1].isHit);
        Assert.Equal(expected == JudgeType.NotJudged, play[1].Shown);
    }

    // The judgement heard by the displays carries the touch's timing error; a note nobody touched, or a damage note
    // passing by, carries none, so the hit-error bar and the result's early/late counts never see them.
    [Theory]
    [InlineData(-2, true)]
    [InlineData(3, true)]
    [InlineData(null, false)]
    public void AJudgementCarriesTheTimingErrorOfTheTouchThatEarnedIt(int? frames, bool timed)
    {
        var play = new NotePlay().Start(Note(1, 1f, 2f), Note(2, 1.5f, 3f, NoteType.Damage));
        var heard = new List<Judgement>();
        play.Game.Scores.Judged += heard.Add;

        if (frames is { } f)
        {
            play.StepTo(1f + (f - 1) * Dt);
            play.Step(OnLine(0, 2f, TouchPhase.Began));
        }
        play.StepTo(2f);

        // The tap note is hit or missed before the damage note's time of 1.5, so its judgement is
        // heard first.
        var tap = heard[0];
        Assert.Equal(timed, tap.IsTimed);
        // Early touches give a negative error: −2 frames is −0.03125.
        if (frames is { } shift)
            Assert.Equal(shift * Dt, tap.TimingError, 1e-4f);
        Assert.False(heard.Single(j => j.Line == 3).IsTimed);
    }

    [Theory]
    [InlineData(TouchPhase.Moved, 2f)]
    [InlineData(TouchPhase.Stationary, 2f)]
    [InlineData(TouchPhase.Began, 3f)]
    [InlineData(TouchPhase.Ended, 2f)]
    public void OnlyANewTouchOnTheLineTaps(TouchPhase phase, float touchedLine)
    {
        // Each row breaks one condition, either the phase or the line, with the timing kept
        // perfect.
        var play = new NotePlay().Start(Note(1, 1f, 2f));

        play.StepTo(1f - Dt);
        play.Step(OnLine(0, touchedLine, phase));

        Assert.False(play[1].isHit);
    }

    [Fact]
    public void OneTapPerLinePerFrame()
    {
        var play = new NotePlay().Start(Note(1, 1f, 2f), Note(2, 1.03125f, 2f), Note(3, 1.03125f, 2f));

        play.StepTo(1f - Dt);
        play.Step(OnLine(0, 2f, TouchPhase.Began), OnLine(1, 2f, TouchPhase.Began));
        Assert.True(play[1].isHit);
        Assert.False(play[2].isHit);

        // This frame is one before the time of notes 2 and 3, an error of 0.015625. The first in
        // the queue takes the touch and the other becomes the target.
        play.Step(OnLine(2, 2f, TouchPhase.Began));
        Assert.Equal([JudgeType.Fantastic], play.ScoresOf(2));
        Assert.False(play[3].isHit);
        Assert.True(play.Game.noteInput.IsInputTarget(2f, 3));
    }

    [Theory]
    [InlineData(NoteType.HoldStart)]
    [InlineData(NoteType.SlideStart)]
    public void AHeadWithNothingAfterItPlaysAsATap(NoteType type)
    {
        var play = new NotePlay().Start(Note(1, 1f, 2f, type));

        play.StepTo(1f - Dt);
        play.Step(OnLine(0, 2f, TouchPhase.Began));

        Assert.Equal([JudgeType.Fantastic], play.ScoresOf(1));
        Assert.False(play[1].Active);
        play.StepTo(1.5f);
        // A single score call by 1.5 shows that no end was left behind to be missed later.
        Assert.Single(play.Game.ScoreCalls);
    }

    [Fact]
    public void AFlickNoteIsNotTapped()
    {
        var play = new NotePlay().Start(Note(1, 1f, 2f, flick: FlickType.Up));

        play.StepTo(1f - Dt);
        play.Step(OnLine(0, 2f, TouchPhase.Began));

        Assert.False(play[1].isHit);
    }

    [Fact]
    public void TouchesAreIgnoredInAutoPlayAndWhilePaused()
    {
        var auto = new NotePlay(autoPlay: true).Start(Note(1, 1f, 2f), Note(2, 1f, 4f, NoteType.Hidden));
        auto.StepTo(0.9f);
        auto.Step(OnLine(0, 2f, TouchPhase.Began));
        Assert.False(auto[1].isHit);
        auto.StepTo(1f);
        Assert.False(auto[1].isHit);
        // Reaching time 1 is not enough: auto-play scores the note on the following frame.
        auto.Step();
        Assert.Equal([JudgeType.Fantastic], auto.ScoresOf(1));
        auto.StepTo(1.2f);
        Assert.Empty(auto.ScoresOf(2));

        var paused = new NotePlay().Start(Note(1, 1f, 2f));
        paused.StepTo(1f - Dt);
        paused.Game.Pause();
        paused.Step(OnLine(0, 2f, TouchPhase.Began));
        Assert.False(paused[1].isHit);
        // The body is still 500 × 1/64 = 7.8125 units above the hit point, where the frame before
        // time 1 left it, so a paused step moves nothing.
        Assert.Equal(new Vector2(-200f, 500f * Dt), paused[1].Body.position);
    }
}
