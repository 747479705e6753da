namespace Nimbrel.App.Widgets;

/// <summary>A popup as its logic sees it: shown or hidden, with named animation states ("PopupDisappear").</summary>
public interface IPopupBody
{
    bool Visible { get; set; }

    void Play(string state);

    /// <summary>Called when the user dismisses the popup (Escape, or a click outside its card); popups that cannot be dismissed ignore it.</summary>
    Action? Dismissed
    {
        get => null;
        set { }
    }
}
