/*
 * Turns the touches of a frame into judgements for a single note. The first FrameUpdate queues the
 * note on its line. After that, each frame outside pause and auto-play gathers the touches that
 * concern the note and passes them through the tap, hold, release and flick checks in that order.
 * The gathered touches sit in lists owned by the game's input manager, so they are refilled for
 * each note and mean nothing after its update. The manager says whether the note is its line's
 * input target, and the line's hit flags stop further touches from being spent there.
 */
using System.Numerics;
using Vexcore.Game;
using Vexcore.Model;
using Vexcore.Notes;

namespace Vexcore.Input;

/// <summary>
/// Reads the touches of each frame for one note and has the note judge itself when they tap it, hold or release
/// its chain, or flick it. In auto-play the note judges itself once its hit time has passed. Every chart note gets
/// one from <see cref="Note.Set"/>; the registration on its line happens on the note's first active frame.
/// </summary>
public class NoteInputDetector : INoteInputDetector
{
    public Note note;
    public bool flickStarted;
    public Vector2 flickStartPos;
    public float flickMovedDistance;
    /// <summary>
    /// Also keeps the flicking finger's touches in Update's filter once they have left the lane, so
    /// a long flick can still finish.
    /// </summary>
    public int flickFinger = Note.NoFinger;
    /// <summary>
    /// Set when a chain head is hit and not dead; lets CheckRelease go on watching the head when it
    /// is no longer the input target.
    /// </summary>
    public bool isHolding;

    private bool started;
    private bool takesInput;

    public NoteInputDetector(Note note)
    {
        this.note = note;
    }

    public IngameBasis Game => note.Game;

    public NoteInputManager Manager => Game.noteInput;

    // This frame's touches on the note's lane and their play-area positions, converted once per frame.
    private List<TouchRecord> validTouch => Manager.DetectorTouches;

    /// <summary>
    /// Parallel to validTouch: index i in both is the same touch, so the two must be filled
    /// together.
    /// </summary>
    private List<Vector2> validTouchPos => Manager.DetectorTouchPositions;

    public void FrameUpdate()
    {
        if (!started)
        {
            started = true;
            Start();
        }
        Update();
    }

    /// <summary>On the note's first active frame: a chart note joins its line's queue.</summary>
    protected virtual void Start()
    {
        if (!NoteKinds.TakesInput(note.Type))
            return;
        takesInput = true;
        validTouch.Clear();
        float line = note.EndLine;
        // The line must exist before the checks run, as CheckTap and CheckFlick index
        // Manager.lines without testing for the key.
        if (!Manager.lines.ContainsKey(line))
            Manager.AddLine(line);
        Manager.AddNote(line, note.ID);
        flickFinger = Note.NoFinger;
    }

    protected virtual void Update()
    {
        var game = Game;
        if (game.Paused || game.IsEnded)
            return;
        if (game.IsAutoPlay)
        {
            // Progress must be strictly past 1, and isHit keeps a judged note from being judged
            // again on later frames. Hidden notes are left unjudged here.
            if (NoteKinds.TakesInput(note.Type) && note.Type != NoteType.Hidden && note.Progress > 1f && !note.isHit)
                note.Judge(fixAsMiss: false, silent: false);
            return;
        }
        if (!takesInput)
            return;

        validTouch.Clear();
        validTouchPos.Clear();
        var touches = game.Touches;
        var positions = game.TouchPositions;
        for (int i = 0; i < touches.Count; i++)
        {
            var touch = touches[i];
            var pos = positions[i];
            // The chain's finger and the flicking finger pass even off the lane. A finger holding
            // a slide that lifts beside the lane therefore still reaches CheckRelease, and checks
            // that care about position must test IsValidTouch again.
            if (Manager.IsValidTouch(note.EndLine, pos) || touch.fingerId == note.slideGroupFinger || touch.fingerId == flickFinger)
            {
                validTouch.Add(touch);
                validTouchPos.Add(pos);
            }
        }
        CheckTap();
        CheckHold();
        CheckRelease();
        CheckFlick();
    }

    protected virtual void CheckTap()
    {
        if (!IsInputTarget() || note.Flick != FlickType.NotFlick)
            return;
        var line = Manager.lines[note.EndLine];
        for (int i = 0; i < validTouch.Count; i++)
        {
            var touch = validTouch[i];
            if (touch.phase != TouchPhase.Began || !Manager.IsValidTouch(note.EndLine, validTouchPos[i]))
                continue;
            var type = note.Type;
            if (type is NoteType.Tap or NoteType.Damage or NoteType.Hidden)
            {
                if (line.tapHit)
                    continue;
                // Touching a Damage note is judged as a miss. The line's tap counts as spent only
                // if the judgement took, so of two fingers landing together the second is skipped
                // once the first has hit.
                note.Judge(fixAsMiss: type == NoteType.Damage, silent: false);
                line.tapHit = note.isHit;
            }
            else if (NoteKinds.IsChainStart(type))
            {
                if (line.tapHit)
                    continue;
                note.Judge(fixAsMiss: false, silent: false);
                line.tapHit = note.isHit;
                if (note.isHit && !note.isDead)
                {
                    isHolding = true;
                    note.slideGroupFinger = touch.fingerId;
                }
            }
        }
    }

    protected virtual void CheckHold()
    {
        var type = note.Type;
        if (!NoteKinds.IsChainFollower(type))
            return;
        // Ends are judged on release instead when the mode asks for one.
        if (NoteKinds.IsChainEnd(type) && Game.Mode.requireReleaseAtSlideEnd)
            return;
        for (int i = 0; i < validTouch.Count; i++)
        {
            var touch = validTouch[i];
            if (touch.fingerId != note.slideGroupFinger || touch.phase is not (TouchPhase.Began or TouchPhase.Moved or TouchPhase.Stationary))
                continue;
            // Asked anew for each touch, so a judgement made by an earlier one is taken into
            // account.
            if (IsInputTarget() && Manager.IsValidTouch(note.EndLine, validTouchPos[i]))
                note.JudgeHold();
        }
    }

    protected virtual void CheckRelease()
    {
        if (!IsInputTarget() && !isHolding)
            return;
        for (int i = 0; i < validTouch.Count; i++)
        {
            var touch = validTouch[i];
            if (touch.fingerId != note.slideGroupFinger || touch.phase != TouchPhase.Ended)
                continue;
            var type = note.Type;
            if (NoteKinds.IsChainStart(type))
                ReleaseHead(validTouchPos[i]);
            else if (NoteKinds.IsChainEnd(type) && IsInputTarget() && Manager.IsValidTouch(note.EndLine, validTouchPos[i]))
                note.Judge(fixAsMiss: note.Flick != FlickType.NotFlick, silent: false);
        }
    }

    protected virtual void CheckFlick()
    {
        var flick = note.Flick;
        if (!IsInputTarget() || note.TimeDistance < -Game.judge.PlainWindows.Miss || flick == FlickType.NotFlick)
            return;
        // Such an end is left to CheckHold or CheckRelease.
        if (note.Type == NoteType.SlideEnd && HasSlideMiddleBefore())
            return;
        var line = Manager.lines[note.EndLine];
        for (int i = 0; i < validTouch.Count; i++)
        {
            var touch = validTouch[i];
            if (touch.phase == TouchPhase.Moved)
            {
                // One finger at a time owns the flick, and none can start while the line already
                // has a hit in this direction.
                if (!flickStarted && !line.IsFlickHit(flick))
                    StartFlick(touch);
                if (touch.fingerId != flickFinger)
                    continue;
                flickMovedDistance = MovedAlong(flick, validTouchPos[i]);
                if (flickMovedDistance >= Game.Mode.flickThreshold)
                {
                    // A judgement that does not take leaves the line's flag alone, so the next
                    // movement tries again.
                    note.Judge(fixAsMiss: false, silent: false);
                    if (note.isHit)
                        line.SetFlickHit(flick);
                }
            }
            else if (touch.phase == TouchPhase.Ended && touch.fingerId == flickFinger)
            {
                // Only the flicking finger's lift ends its flick; another finger leaving the lane does not.
                flickFinger = Note.NoFinger;
                flickStarted = false;
            }
        }
    }

    /// <summary>Starts a flick when the touch moved toward the note's direction this frame, from where it was before.</summary>
    public void StartFlick(TouchRecord touch)
    {
        var delta = touch.deltaPosition;
        bool toward = note.Flick switch
        {
            FlickType.Left => delta.X < 0f,
            FlickType.Right => delta.X > 0f,
            FlickType.Up => delta.Y > 0f,
            FlickType.Down => delta.Y < 0f,
            _ => true,
        };
        if (!toward)
            return;
        flickStarted = true;
        flickFinger = touch.fingerId;
        // Steps back by this frame's movement before converting, so that movement counts: a touch
        // at x 500 with a delta of 20 starts from 480.
        flickStartPos = Game.GetTouchPos(touch.position - delta);
    }

    /// <summary>The finger left a hold or slide head.</summary>
    private void ReleaseHead(Vector2 pos)
    {
        // A release on the end note's own area is the end's to judge.
        var next = note.nextNote;
        if (next is not null && NoteKinds.IsChainEnd(next.Type) && next.isAppeared
            && Manager.IsInputTarget(next.EndLine, next.ID) && Manager.IsValidTouch(next.EndLine, pos))
            return;
        if (Game.Mode.requireHoldToSustainSlide)
        {
            // EndLine can be fractional; halves round to the even line, so 2.5 becomes 2 and 3.5
            // becomes 4.
            Game.Scores.Record((int)MathF.Round(note.EndLine, MidpointRounding.ToEven), JudgeType.Miss,
                flick: false, silent: false, countJudge: false);
            note.isDead = true;
            note.Delete();
        }
        else
        {
            // Without the sustain rule a release costs nothing: the head only loses its image and
            // no miss is recorded.
            note.imageActive = false;
        }
    }

    /// <summary>
    /// Net distance from the start, not path length, and signed for the four directions: a Left
    /// flick from x 100 gives 40 at x 60 but -30 at x 130. Other kinds use the straight-line
    /// distance.
    /// </summary>
    private float MovedAlong(FlickType flick, Vector2 pos) => flick switch
    {
        FlickType.Left => flickStartPos.X - pos.X,
        FlickType.Right => pos.X - flickStartPos.X,
        FlickType.Up => pos.Y - flickStartPos.Y,
        FlickType.Down => flickStartPos.Y - pos.Y,
        _ => Vector2.Distance(flickStartPos, pos),
    };

    private bool IsInputTarget() => Manager.IsInputTarget(note.EndLine, note.ID);

    /// <summary>
    /// Looks only at the notes directly before this one, not further up the chain.
    /// </summary>
    private bool HasSlideMiddleBefore()
    {
        foreach (var previous in note.previousNotes)
        {
            if (previous.Type == NoteType.SlideMiddle)
                return true;
        }
        return false;
    }
}
