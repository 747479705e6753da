using Vexcore.Game;
using Vexcore.Model;
using Vexcore.Notes;

namespace Nimbrel.TestSupport.Game;

/// <summary>A note with just the system events the game tests need: music start and end of play.</summary>
public sealed class TestNote : Note
{
    /// <summary>Marks a record whose note is judged at wake-up without appearing (a follower of a missed chain).</summary>
    public const int JudgedOnWakeSize = 9;

    public TestNote(IngameBasis game)
        : base(game)
    {
    }

    public int WakeCount { get; private set; }

    public List<string>? Journal { get; set; }

    public override void Wakeup()
    {
        WakeCount++;
        if (data.size == JudgedOnWakeSize)
            isHit = true;
        else
            base.Wakeup();
    }

    protected override void Process()
    {
        Journal?.Add("note " + data.id + " phases");
        if (Progress < 1f)
            return;
        if (data.type == NoteType.Starter)
        {
            Game.StartPlayMusic(data.time);
            Remove();
        }
        else if (data.type == NoteType.Ender)
        {
            Game.EndGame();
            Remove();
        }
    }

    private void Remove()
    {
        isHit = true;
        Active = false;
    }
}
