namespace Nimbrel.App.Widgets;

/// <summary>A popup as its logic sees it: shown or hidden, with named animation states ("PopupDisappear").</summary>
public interface IPopupBody
{
    bool Visible { get; set; }

    void Play(string state);
}
