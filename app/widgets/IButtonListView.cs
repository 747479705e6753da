namespace Nimbrel.App.Widgets;

/// <summary>A popup with a row or column of buttons made from a template.</summary>
public interface IButtonListView : IPopupBody
{
    IButtonSlot CreateButton();

    void DestroyButton(IButtonSlot button);
}
