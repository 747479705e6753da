using Nimbrel.App.Widgets;

namespace Nimbrel.Creator.Screens.Dialogs;

/// <summary>A popup with one text input and confirm and cancel controls, as its logic sees it.</summary>
public interface ITextPromptView : IPopupBody
{
    string Text { get; set; }

    /// <summary>Called with true by the confirm control and false by the cancel control.</summary>
    Action<bool>? Answered { get; set; }
}
