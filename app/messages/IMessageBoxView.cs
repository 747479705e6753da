using Nimbrel.App.Widgets;

namespace Nimbrel.App.Messages;

/// <summary>The message box's look: a modal layer with a title, a body and a row of buttons.</summary>
public interface IMessageBoxView : IButtonListView
{
    void SetTexts(string title, string body);
}
