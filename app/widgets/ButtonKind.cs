namespace Nimbrel.App.Widgets;

public enum ButtonKind
{
    /// <summary>The screen's main action: filled with the sub colour, text in the main colour.</summary>
    Solid,

    /// <summary>Other actions: a light wash of the sub colour, text in the sub colour.</summary>
    Tonal,
}
