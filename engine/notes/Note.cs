using System.Numerics;
using Vexcore.Game;
using Vexcore.Input;
using Vexcore.Judge;
using Vexcore.Mode;
using Vexcore.Model;

namespace Vexcore.Notes;

/// <summary>
/// A live note of a play: its record, its place in hold and slide chains and flick groups, and the state the view
/// draws it from (<see cref="Body"/>, <see cref="image"/>, <see cref="imageColor"/>, <see cref="imageActive"/>,
/// <see cref="animationState"/>, <see cref="Shown"/>). Every frame an active note runs its five phases.
/// </summary>
public class Note
{
    public const int NoFinger = 100;
    public const string HoldAnimation = "DefaultHoldAnimation";

    public int slideGroupFinger = NoFinger;
    public int lineSet;
    public float appearTime;
    public float hitTime;
    public float halfTailWidth;
    public bool isAppeared;
    public bool isDead;
    public bool isHit;
    public Vector2 startPos;
    public Vector2 endPos;
    public Note? nextNote;
    public Tail? nextTail;
    public Connector? nextConnector;
    public List<Note> previousNotes = new();
    public List<Tail> previousTails = new();
    public List<Connector> previousConnectors = new();
    public bool slideTransferred;
    public NoteData data = null!;
    public JudgeType latestSlideJudge;
    public string name = "";

    /// <summary>The detector that judges this note from touches; made by <see cref="Set"/>.</summary>
    public INoteInputDetector? inputDetector;

    /// <summary>The image key the style chose at wake-up; none is drawn fully transparent.</summary>
    public string? image;

    /// <summary>The image's tint; its alpha is the note's opacity.</summary>
    public Color32 imageColor = Color32.White;

    /// <summary>The object carrying the image and its animation; off once a released head leaves the view.</summary>
    public bool imageActive = true;

    /// <summary>The animation state playing on the image; none when stopped.</summary>
    public string? animationState;

    private readonly NoteBody body = new();

    /// <summary>Created notes stay inactive (not drawn, not updated) until woken.</summary>
    public bool Active { get; set; }

    /// <summary>Whether the view draws the note this frame.</summary>
    public bool Shown => Active && imageActive && imageColor.a > 0;

    public Note(IngameBasis game)
    {
        Game = game;
    }

    /// <summary>The game the note belongs to.</summary>
    public IngameBasis Game { get; }

    private VexcoreMode Mode => Game.Mode;

    /// <summary>The windows of plain notes, whose outer bound ends every note's wait for a touch.</summary>
    private TimingWindows PlainWindows => Game.judge.PlainWindows;

    public int ID => data.id;

    public int Size => data.size;

    public float ReachTime => data.time;

    public float Speed => data.speed;

    public float StartLine => data.startLine;

    public float EndLine => data.endLine;

    public NoteType Type => data.type;

    public FlickType Flick => data.flick;

    public Color32 ColorKey => data.color;

    public NoteBody Body => body;

    /// <summary>0 when the note appears, 1 at its hit time, above 1 afterwards.</summary>
    public float Progress => (Game.Time - appearTime) / (data.time - appearTime);

    /// <summary>How late the note is, in real seconds; negative while early.</summary>
    public float TimeDistance => (Game.Time - data.time) / Game.TimeSpeed;

    /// <summary>Where the note's path puts it at its current progress.</summary>
    public Vector2 Position => Mode.GetCurrentPos(Progress, startPos, endPos);

    /// <summary>A hold or slide head with no point after it; it plays as a tap.</summary>
    private bool IsLoneHead => NoteKinds.IsChainStart(Type) && nextNote is null;

    /// <summary>
    /// Binds the record. Previous notes are looked up in the game's note table; an unknown id throws, which makes
    /// the chart fail to load. Chart notes get a <see cref="NoteInputDetector"/> unless one was attached already.
    /// </summary>
    public void Set(NoteData d, int ls)
    {
        data = d;
        previousNotes = new List<Note>();
        previousTails = new List<Tail>();
        previousConnectors = new List<Connector>();
        appearTime = d.time - 1f / (d.speed * Game.NoteSpeed);
        if (d.type != NoteType.SlideDummy)
        {
            foreach (int id in d.prevIds)
            {
                if (id <= 0)
                    continue;
                if (!Game.notes.TryGetValue(id, out var previous))
                    throw new KeyNotFoundException($"Note {d.id} names previous note {id}, which does not exist.");
                previousNotes.Add(previous);
                previous.nextNote = this;
            }
        }
        slideGroupFinger = NoFinger;
        lineSet = ls;
        latestSlideJudge = JudgeType.NotJudged;
        hitTime = d.time;
        startPos = Mode.GetStartPos(lineSet, d.startLine);
        endPos = Mode.GetEndPos(lineSet, d.endLine);
        inputDetector ??= new NoteInputDetector(this);
    }

    /// <summary>Links the hold and slide bodies that end at this note; settles the chain types.</summary>
    public void CreateTail()
    {
        foreach (var previous in previousNotes)
        {
            if (Type is NoteType.HoldStart or NoteType.HoldEnd && previous.Type == NoteType.HoldStart)
            {
                if (previous.nextTail is not null)
                {
                    LogMultipleBodies(previous);
                    data.type = NoteType.Tap;
                }
                else
                {
                    MakeTail(previous, flexible: false);
                    data.type = NoteType.HoldEnd;
                }
            }
            else if (NoteKinds.IsSlide(Type) && previous.Type is NoteType.SlideStart or NoteType.SlideMiddle)
            {
                bool slideContinues = nextNote is not null && NoteKinds.IsSlide(nextNote.Type);
                if (previous.nextTail is null)
                {
                    MakeTail(previous, flexible: true);
                    data.type = slideContinues ? NoteType.SlideMiddle : NoteType.SlideEnd;
                }
                else
                {
                    LogMultipleBodies(previous);
                    data.type = slideContinues ? NoteType.SlideStart : NoteType.Tap;
                }
            }
        }
        // A hold end or slide point that no body reaches (it follows a tap, say) could never be touched: it starts
        // a slide of its own when one follows it, else it is a tap.
        if (NoteKinds.IsChainFollower(Type) && previousTails.Count == 0)
            data.type = Type != NoteType.HoldEnd && nextNote is not null && NoteKinds.IsSlide(nextNote.Type) ? NoteType.SlideStart : NoteType.Tap;
    }

    /// <summary>Links the flick connectors that end at this note.</summary>
    public void CreateConnector()
    {
        if (Flick == FlickType.NotFlick)
            return;
        foreach (var previous in previousNotes)
        {
            if (previous.Flick == FlickType.NotFlick)
                continue;
            if (previous.nextConnector is not null)
            {
                Game.Log.Info($"Note {previous.ID} seems to have multiple next-flick connection. Ignoring flick connection with note {ID}.");
                continue;
            }
            var connector = Game.connectorTemplate();
            connector.name = "Connector " + previous.ID;
            Game.AddMeshObject(connector);
            connector.Set(previous, this);
            previous.nextConnector = connector;
            previousConnectors.Add(connector);
        }
    }

    /// <summary>Called by the game when the note's appear time has come.</summary>
    public virtual void Wakeup()
    {
        if (NoteKinds.IsChainFollower(Type) && HasDeadChainHead())
        {
            Judge(JudgeType.Miss, silent: true);
            return;
        }

        image = Game.GetNoteImage(data);
        if (Game.IsNoteColored)
            imageColor = data.color;
        if (image is null || Type == NoteType.Hidden)
            imageColor = imageColor with { a = 0 };

        if (nextTail is not null)
            nextTail.Active = true;
        if (nextConnector is not null)
            nextConnector.Active = true;
        Active = true;

        body.position = startPos;
        isAppeared = true;
    }

    /// <summary>The note's per-frame phases; while the game is paused only the first and last run.</summary>
    public void FrameUpdate()
    {
        BeforeUpdate();
        if (!Game.Paused)
        {
            Check();
            Move();
            Process();
        }
        AfterUpdate();
    }

    protected virtual void BeforeUpdate()
    {
    }

    protected virtual void Check()
    {
        if (NoteKinds.IsChainFollower(Type))
        {
            foreach (var previous in previousNotes)
            {
                if (!NoteKinds.IsChainHead(previous.Type))
                    continue;
                if (previous.isDead)
                    Judge(JudgeType.Miss, silent: false);
                slideGroupFinger = previous.slideGroupFinger;
            }
        }
        if (Type == NoteType.SlideStart && (isDead || nextNote is { isDead: true }))
        {
            // A head is never removed unjudged: one its chain gave up on before it was touched is a miss.
            if (isHit)
                Delete();
            else
                Judge(JudgeType.Miss, silent: false);
        }
    }

    protected virtual void Move()
    {
        if (!isAppeared)
            return;
        if (Type == NoteType.SlideStart && nextNote is not null && (isHit || Progress >= 1f))
        {
            body.position = RidingPosition(nextNote);
            return;
        }
        if (isHit)
            return;
        float progress = Progress;
        body.position = Mode.GetCurrentPos(progress, startPos, endPos);
        body.scale = Mode.GetScale(progress);
    }

    protected virtual void Process()
    {
        ProcessKind();
        if (!isHit && TimeDistance >= PlainWindows.Miss)
            Judge(JudgeType.Miss, silent: false);
    }

    /// <summary>What a note of its kind does each frame before the miss check.</summary>
    protected virtual void ProcessKind()
    {
        switch (Type)
        {
            case NoteType.SlideStart:
                // Auto-play judges the head in its detector, after these phases; a slide that ends within the
                // frame its head is due must not lose the head first.
                if (!isHit && !Game.IsAutoPlay && nextNote is { Type: NoteType.SlideEnd } && nextNote.Progress >= 1f)
                    Judge(JudgeType.Miss, silent: false);
                break;
            case NoteType.SlideMiddle:
                // The chain is handed over only once its head has been judged: a head tapped late but within
                // its window still takes the chain.
                if (Progress >= 1f && !WaitsForChainHead())
                {
                    if (MissesStrictSlideJudge())
                        Judge(JudgeType.Miss, silent: false);
                    if (!isHit && !slideTransferred)
                        TransferToBefore();
                    if (latestSlideJudge != JudgeType.NotJudged)
                        Judge(latestSlideJudge, silent: false);
                }
                break;
            case NoteType.SlideEnd:
                if (!Mode.requireReleaseAtSlideEnd && !isHit && Progress >= 1f)
                {
                    if (MissesStrictSlideJudge())
                        Judge(JudgeType.Miss, silent: false);
                    else if (latestSlideJudge != JudgeType.NotJudged)
                        Judge(latestSlideJudge, silent: false);
                }
                break;
            case NoteType.HoldEnd:
                // Held through its time where no release is asked for: the judgement measured while holding counts.
                if (!Mode.requireReleaseAtSlideEnd && !isHit && Progress >= 1f && latestSlideJudge != JudgeType.NotJudged)
                    Judge(latestSlideJudge, silent: false);
                break;
            case NoteType.Damage:
                if (Progress >= 1f)
                    Judge(fixAsMiss: false, silent: false);
                break;
            case NoteType.Hidden:
                if (TimeDistance >= PlainWindows.Perfect)
                {
                    Game.noteInput.RemoveNote(EndLine, ID);
                    Delete();
                }
                break;
            case NoteType.SlideDummy:
                if (IsDummyHeadHit() || TimeDistance >= PlainWindows.Miss)
                    Delete();
                break;
        }
    }

    protected virtual void AfterUpdate()
    {
    }

    /// <summary>
    /// Hands the chain of a slide point that reached its time unhit over to the head riding it (judged, so already
    /// woken): the head takes this point's record, position and next segment, and this point leaves the chain.
    /// </summary>
    public void TransferToBefore()
    {
        Note? head = null;
        for (int i = previousNotes.Count - 1; i >= 0 && head is null; i--)
        {
            if (previousNotes[i].Type == NoteType.SlideStart)
                head = previousNotes[i];
        }
        // Only reachable for a point whose chain has no head left; there is nothing to hand over to.
        if (head is null)
            return;

        if (head.nextTail is { } riddenTail)
        {
            previousTails.Remove(riddenTail);
            riddenTail.Destroy();
        }
        head.AppendNoteData(data, NoteType.SlideStart);
        head.appearTime = appearTime;
        head.lineSet = lineSet;
        head.startPos = startPos;
        head.endPos = endPos;
        head.hitTime = data.time;
        head.nextTail = nextTail;
        if (nextTail is not null)
            nextTail.headNote = head;
        head.nextNote = nextNote;
        nextTail = null;
        if (nextNote is not null)
        {
            nextNote.previousNotes.Remove(this);
            nextNote.previousNotes.Add(head);
        }
        slideTransferred = true;
    }

    /// <summary>Judges the note by its timing error; a touch outside every window leaves it alone unless it ends a chain.</summary>
    public void Judge(bool fixAsMiss, bool silent)
    {
        var measured = Game.judge.GetJudge(Type, Flick, TimeDistance);
        JudgeType result;
        if (fixAsMiss)
            result = JudgeType.Miss;
        else if (measured != JudgeType.NotJudged)
            result = measured;
        else if (NoteKinds.IsChainEnd(Type))
            result = JudgeType.Miss;
        else
            return;
        // A damage note is judged by its passing, not by a touch's timing.
        bool timed = !fixAsMiss && result == measured && Type != NoteType.Damage;
        Judge(result, silent, timed ? TimeDistance : float.NaN);
    }

    /// <summary>
    /// Applies a judgement; the single place where a note is judged. A judged note takes no further one, a chain's
    /// later point none before the head it continues from has been judged, and nothing is judged once the game has ended.
    /// <paramref name="timingError"/> is the touch's timing that earned it, NaN when none was measured.
    /// </summary>
    public void Judge(JudgeType judgeType, bool silent, float timingError = float.NaN)
    {
        if (judgeType == JudgeType.NotJudged || isHit || Game.IsEnded || WaitsForChainHead())
            return;
        isHit = true;
        Game.noteInput.RemoveNote(EndLine, ID);
        Game.Scores.Record((int)MathF.Round(EndLine, MidpointRounding.ToEven), judgeType, Flick != FlickType.NotFlick, silent, countJudge: true, timingError);
        Game.AddScore(data, judgeType);

        if (judgeType == JudgeType.Miss && NoteKinds.IsChainHead(Type))
        {
            isDead = true;
            if (Type == NoteType.SlideMiddle && Mode.enableStrictSlideJudge)
            {
                foreach (var previous in previousNotes)
                {
                    if (previous.Type == NoteType.SlideStart)
                        previous.isDead = true;
                }
            }
        }

        if (judgeType == JudgeType.Miss || !NoteKinds.IsChainStart(Type) || IsLoneHead)
        {
            Delete();
            return;
        }

        body.scale = Mode.GetScale(1f);
        if (Type == NoteType.HoldStart)
            HoldHide();
        hitTime = Game.Time;
        animationState = HoldAnimation;
    }

    /// <summary>Records the judgement the current timing error would get while the chain is held.</summary>
    public void JudgeHold() => latestSlideJudge = Game.judge.GetJudge(data.type, data.flick, TimeDistance);

    /// <summary>Parks a held hold head at its hit point, invisible.</summary>
    public void HoldHide()
    {
        body.position = endPos;
        imageColor = data.color with { a = 0 };
    }

    /// <summary>Removes the note from view; it stays in the game's note table.</summary>
    public void Delete()
    {
        isHit = true;
        animationState = null;
        if (NoteKinds.IsChainEnd(Type))
        {
            var headType = Type == NoteType.HoldEnd ? NoteType.HoldStart : NoteType.SlideStart;
            foreach (var tail in previousTails)
            {
                if (tail.headNote.Type == headType)
                    tail.headNote.Delete();
            }
        }
        if (nextTail is not null)
            nextTail.Active = false;
        if (nextConnector is not null)
            nextConnector.Active = false;
        foreach (var connector in previousConnectors)
        {
            if (connector.Active)
                connector.Active = false;
        }
        Active = false;
    }

    /// <summary>Takes over a copy of another record under a new type, written into the note's own record.</summary>
    public void AppendNoteData(NoteData newData, NoteType targetType)
    {
        data.CopyFrom(newData);
        data.type = targetType;
    }

    private void MakeTail(Note previous, bool flexible)
    {
        var tail = Game.tailTemplate();
        tail.name = "Tail " + previous.ID;
        Game.AddMeshObject(tail);
        tail.Set(previous, this, flexible);
        previous.nextTail = tail;
        previousTails.Add(tail);
    }

    private void LogMultipleBodies(Note previous) =>
        Game.Log.Info($"Note {previous.ID} seems to have multiple hold or slide bodys. Ignoring tail connection with note {ID}.");

    /// <summary>Whether a body ending at this note starts at a head that has not been judged yet.</summary>
    public bool WaitsForChainHead()
    {
        foreach (var tail in previousTails)
        {
            if (!tail.headNote.isHit)
                return true;
        }
        return false;
    }

    private bool HasDeadChainHead()
    {
        foreach (var previous in previousNotes)
        {
            if (NoteKinds.IsChainHead(previous.Type) && previous.isDead)
                return true;
        }
        return false;
    }

    /// <summary>With strict slide judging, a held point must have measured Perfect or better by the Perfect bound.</summary>
    private bool MissesStrictSlideJudge() =>
        Mode.enableStrictSlideJudge && TimeDistance > Game.judge.HoldWindows.Perfect
        && latestSlideJudge is not (JudgeType.Fantastic or JudgeType.Perfect);

    private bool IsDummyHeadHit() =>
        data.prevIds.Count > 0 && Game.notes.TryGetValue(data.prevIds[0], out var head) && head.isHit;

    /// <summary>A slide head slides from its hit point to the next point's as the next point's time comes.</summary>
    private Vector2 RidingPosition(Note next)
    {
        float span = next.data.time - MathF.Min(hitTime, data.time);
        float share = span > 0f ? Math.Clamp((next.data.time - Game.Time) / span, 0f, 1f) : 0f;
        return Vector2.Lerp(next.endPos, endPos, share);
    }
}
