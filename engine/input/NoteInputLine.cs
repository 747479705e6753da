using Vexcore.Model;

namespace Vexcore.Input;

/// <summary>The input state of one line: the notes waiting on it, and its tap and flick flags of this frame.</summary>
public class NoteInputLine
{
    public const float FlickLockOut = 0.06f;

    // Indexed by FlickType; entry 0 (NotFlick) is never set.
    private const int FlickSlots = (int)FlickType.Free + 1;

    public float line;
    public List<int> notes = new();
    public bool tapHit;
    public bool isHolding;
    public int holdingNote;
    public bool[] flickHit = new bool[FlickSlots];
    public float[] flickCooltime = new float[FlickSlots];

    public NoteInputLine(float line)
    {
        this.line = line;
    }

    /// <summary>Whether a flick in <paramref name="type"/> has just hit a note on this line.</summary>
    public bool IsFlickHit(FlickType type) => flickHit[(int)type];

    /// <summary>Clears the tap flag and counts the flick lock-outs down by the frame's duration.</summary>
    public void UpdateCooltime(float frameTime)
    {
        tapHit = false;
        for (int i = (int)FlickType.Left; i < FlickSlots; i++)
        {
            if (!flickHit[i])
                continue;
            flickCooltime[i] -= frameTime;
            if (flickCooltime[i] <= 0f)
            {
                flickCooltime[i] = 0f;
                flickHit[i] = false;
            }
        }
    }

    /// <summary>Locks flicks in <paramref name="type"/> out on this line for <see cref="FlickLockOut"/> seconds.</summary>
    public void SetFlickHit(FlickType type)
    {
        flickHit[(int)type] = true;
        flickCooltime[(int)type] = FlickLockOut;
    }
}
