using System.Numerics;
using Vexcore.Game;
using Vexcore.Input;
using Vexcore.Model;

namespace Vexcore.Notes;

/// <summary>A live note of a play.</summary>
public class Note
{
    public const int NoFinger = 100;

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
    public List<Note> previousNotes = new();
    public bool slideTransfered;
    public NoteData data = null!;
    public JudgeType latestSlideJudge;
    public string name = "";
    public INoteInputDetector? inputDetector;

    /// <summary>Created notes stay inactive (not drawn, not updated) until woken.</summary>
    public bool Active { get; set; }

    public static IngameBasis Game => IngameBasis.Now;

    public int ID => data.id;

    public int Size => data.size;

    public float ReachTime => data.time;

    public float Speed => data.speed;

    public float StartLine => data.startLine;

    public float EndLine => data.endLine;

    public NoteType Type => data.type;

    public FlickType Flick => data.flick;

    public Color32 ColorKey => data.color;

    /// <summary>0 when the note appears, 1 at its hit time, above 1 afterwards.</summary>
    public float Progress => (Game.Time - appearTime) / (data.time - appearTime);

    /// <summary>How late the note is, in real seconds; negative while early.</summary>
    public float TimeDistance => (Game.Time - data.time) / Game.TimeSpeed;

    public void Set(NoteData d, int ls)
    {
        data = d;
        appearTime = d.time - 1f / (d.speed * Game.NoteSpeed);
        lineSet = ls;
        hitTime = d.time;
    }

    /// <summary>Called by the game when the note's appear time has come.</summary>
    public virtual void Wakeup()
    {
        Active = true;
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
    }

    protected virtual void Move()
    {
    }

    protected virtual void Process()
    {
    }

    protected virtual void AfterUpdate()
    {
    }
}
