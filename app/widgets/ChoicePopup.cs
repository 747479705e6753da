using Vexcore.Model;
using Nimbrel.Platform.Hosting;
using Nimbrel.App.Messages;
using Vexcore.Game;

namespace Nimbrel.App.Widgets;

/// <summary>
/// A popup of one button per choice: it shows the names, waits for a press and answers the pressed choice's index
/// once the popup has closed, or <see cref="NoChoice"/> when the user dismissed it (Escape, a click outside).
/// </summary>
public sealed class ChoicePopup
{
    public readonly IButtonListView body;
    public bool hasResult;
    public int result;
    public readonly List<ChoiceButton> buttons = new();

    /// <summary>The answer of a popup closed without a choice.</summary>
    public const int NoChoice = -1;

    public ChoicePopup(IButtonListView body)
    {
        this.body = body;
        body.Dismissed = Dismiss;
    }

    /// <summary>Closes the popup without a choice, when it is waiting for one.</summary>
    public void Dismiss()
    {
        if (!body.Visible || hasResult)
            return;
        result = NoChoice;
        hasResult = true;
    }

    public async Task<int> Show(IReadOnlyList<string> names)
    {
        var scheduler = MainThread.Scheduler;
        foreach (var button in buttons)
            body.DestroyButton((IButtonSlot)button.text);
        buttons.Clear();
        hasResult = false;

        for (int i = 0; i < names.Count; i++)
        {
            var button = new ChoiceButton(body.CreateButton(), this);
            button.Set(i, names[i]);
            buttons.Add(button);
        }
        body.Play(MessageBox.AppearState);
        body.Visible = true;

        await scheduler.Until(() => hasResult);
        await PopupPanel.CloseAsync(body);
        return result;
    }
}
