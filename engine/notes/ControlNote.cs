using Vexcore.Game;
using Vexcore.Model;

namespace Vexcore.Notes;

/// <summary>
/// A system note that fires a game event when its time comes (the starter begins the music, the ender ends the
/// game, a scroller sets the scroll speed, a line changer changes the line set, the special notes switch the lane
/// panel's layout) and leaves; it is never shown.
/// </summary>
public sealed class ControlNote : Note
{
    public ControlNote(IngameBasis game)
        : base(game)
    {
    }

    protected override void ProcessKind()
    {
        switch (Type)
        {
            case NoteType.Starter:
                if (Progress >= 1f)
                {
                    Game.StartPlayMusic(data.time);
                    Delete();
                }
                break;
            case NoteType.Ender:
                if (Progress >= 1f)
                {
                    Game.EndGame();
                    Delete();
                }
                break;
            case NoteType.Scroller:
                if (Progress >= 1f)
                {
                    Game.TimeSpeed = data.speed;
                    Delete();
                }
                break;
            case NoteType.LineChanger:
                if (Progress >= 1f)
                {
                    Game.ChangeLine(data.size);
                    Delete();
                }
                break;
            case NoteType.SpecialEnterer:
                if (Progress > 1f)
                {
                    Game.TriggerSpecialEnter();
                    Delete();
                }
                break;
            case NoteType.SpecialLeaver:
                if (Progress > 1f)
                {
                    Game.TriggerSpecialLeave();
                    Delete();
                }
                break;
        }
    }
}
