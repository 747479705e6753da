namespace Vexcore.Game;

/// <summary>A displayed object that is shown or hidden as a whole and scaled uniformly.</summary>
public class DisplayBox
{
    public bool visible;
    public float scale = 1f;
}
