namespace Nimbrel.App.Play.View;

/// <summary>
/// The play host's own displays. Texts come ready in the player's language; an empty text is not shown.
/// </summary>
public interface IPlayHud
{
    /// <summary>The auto-play label.</summary>
    string AutoPlayLabel { get; }

    /// <summary>The count-down number ("3", "2", "1"); shown with the start panel.</summary>
    string Countdown { get; }

    bool PauseButtonVisible { get; }

    /// <summary>False draws the pause button dimmed (before the count-down ends and after the play has ended).</summary>
    bool PauseButtonInteractable { get; }

    /// <summary>The end panel's text, shown a while after the end.</summary>
    string EndPanelText { get; }

    string FullComboText { get; }

    /// <summary>A line for the player about a part that does not work (no sound device, a broken video), or empty.</summary>
    string Notice { get; }

    /// <summary>Labels beside the numbers.</summary>
    string ScoreLabel { get; }

    string ComboLabel { get; }

    /// <summary>Lanes with a key hint, shown under their hit points with the count-down; 0 for none.</summary>
    int LaneKeyCount { get; }

    /// <summary>The key name of lane <paramref name="lane"/> (0 = line 1).</summary>
    string LaneKey(int lane);
}
