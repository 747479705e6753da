using Vexcore.Model;
using Vexcore.Notes;

namespace Vexcore.Game;

/// <summary>The base of one game; a play style derives from it.</summary>
public abstract class IngameBasis
{
    public Dictionary<int, Note> notes = new();
    public int systemNoteIdx = -1;
    public float maxReachTime;

    protected IngameBasis()
    {
        Now = this;
        NoteSpeed = FixedNoteSpeed;
    }

    public static IngameBasis Now { get; set; } = null!;

    public float NoteSpeed { get; protected set; }

    public float FixedNoteSpeed => VexcoreConfig.Now.noteSpeed;

    public float GameSync => VexcoreConfig.Now.gameSync;

    public IngamePacket Packet => VexcoreStatic.ingamePacket;

    public virtual void CreateNote(NoteData data) => VexcoreStatic.Log("CreateNote not implemented in this basis.");
}
