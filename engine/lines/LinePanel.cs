using Vexcore.Game;

namespace Vexcore.Lines;

/// <summary>The hit points of one line set, plus the special line object standing in for all of them.</summary>
public class LinePanel
{
    public OpacityGroup fullBody = new();
    public LineObject specialLineObj = new();
    public bool specialTriggered;
    public List<LineObject> lineObjs = new();

    /// <summary>The line set this panel was built for; −1 before <see cref="Set"/>.</summary>
    public int lineSet = -1;

    /// <summary>The duration of the latest switch to or from the special layout.</summary>
    public float switchDuration;

    public bool Active { get; set; }

    /// <summary>The object whose hit effect plays for line <paramref name="index"/> + 1.</summary>
    public LineObject this[int index] => specialTriggered ? specialLineObj : lineObjs[index];

    public void Set(int lineSet)
    {
        this.lineSet = lineSet;
        int count = IngameBasis.Now.Mode.lineSet[lineSet].count;
        for (int i = 0; i < count; i++)
            lineObjs.Add(new LineObject());
    }

    public virtual void SwitchToSpecial(float duration)
    {
        specialTriggered = true;
        switchDuration = duration;
    }

    public virtual void SwitchToLine(float duration)
    {
        specialTriggered = false;
        switchDuration = duration;
    }
}
