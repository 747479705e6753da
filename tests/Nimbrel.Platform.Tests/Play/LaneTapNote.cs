/*
 * Judges a note from the current touches each time Check runs. A tap is judged when a touch begins
 * in the lane; a flick remembers that touch and is judged once it has moved far enough. Judge asks
 * the game for a result, and Record books it and retires the note.
 */
using System.Numerics;
using Vexcore.Input;
using Vexcore.Model;
using Vexcore.Notes;

namespace Nimbrel.Platform.Tests.Play;

/// <summary>A note judged by a touch beginning in its lane's band, or, for a flick note, by that touch moving far enough its way.</summary>
internal sealed class LaneTapNote : Note
{
    private int flickFinger = NoFinger;
    private Vector2 flickStart;

    protected override void Check()
    {
        // An ender takes no touches: it waits for its progress to reach 1 and ends the game.
        if (Type == NoteType.Ender)
        {
            if (Progress >= 1f)
            {
                Active = false;
                Game.EndGame();
            }
            return;
        }
        var mode = Game.Mode;
        // Comes before the touches, so one that arrives past the limit cannot score.
        if (TimeDistance > mode.judgeThreshold![5])
        {
            Record(JudgeType.Miss);
            return;
        }
        float lineX = mode.GetEndPos(lineSet, EndLine).X;
        foreach (var touch in Game.Touches)
        {
            var p = Game.GetTouchPos(touch.position);
            bool inLane = MathF.Abs(p.X - lineX) < mode.judgeHalfWidth;
            if (touch.phase == TouchPhase.Began && inLane)
            {
                if (Flick == FlickType.NotFlick)
                {
                    Judge();
                    return;
                }
                // A later touch beginning in the lane replaces this one, and its movement is then
                // measured from its own start.
                flickFinger = touch.fingerId;
                flickStart = p;
            }
            else if (touch.fingerId == flickFinger && touch.phase == TouchPhase.Moved && Vector2.Dot(p - flickStart, Direction) >= mode.flickThreshold)
            {
                Judge();
                return;
            }
        }
    }

    /// <summary>
    /// Unit vectors, so the dot product in Check is the distance moved that way: for Left, going
    /// from x 10 to x -20 counts as 30.
    /// </summary>
    private Vector2 Direction => Flick switch
    {
        FlickType.Left => -Vector2.UnitX,
        FlickType.Right => Vector2.UnitX,
        FlickType.Up => Vector2.UnitY,
        _ => -Vector2.UnitY,
    };

    private void Judge()
    {
        var result = Game.judge.GetJudge(EndLine, Type, Flick, TimeDistance);
        // Without a result the note stays active, and a later touch can still be judged.
        if (result != JudgeType.NotJudged)
            Record(result);
    }

    private void Record(JudgeType result)
    {
        Game.judge.UpdateJudgeResult((int)EndLine, result, Flick != FlickType.NotFlick, false, true);
        Game.AddScore(data, result);
        isHit = true;
        Active = false;
    }
}
