using Vexcore.Notes;

namespace Vexcore.Lines;

/// <summary>A band drawn between two notes that appeared in the same frame.</summary>
public class Multiliner
{
    public Note? leftNote;
    public Note? rightNote;
    public string name = "";

    public bool Active { get; set; }

    public void Set(Note left, Note right)
    {
        leftNote = left;
        rightNote = right;
    }
}
