namespace Vexcore.Game;

/// <summary>A text label.</summary>
public sealed class TextDisplay : DisplayBox
{
    public string text = "";
}
