using Vexcore.Game;

namespace Nimbrel.App.Play;

/// <summary>A button as the play screens' logic sees it: shown or hidden, and whether it can be pressed.</summary>
public sealed class ButtonDisplay : DisplayBox
{
    public bool interactable;
}
