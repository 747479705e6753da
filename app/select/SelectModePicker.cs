using Nimbrel.App.Messages;
using Nimbrel.App.UI;
using Vexcore.Game;

namespace Nimbrel.App.Select;

/// <summary>The popup listing the modes made for a chart's line count; it closes only through one of its modes.</summary>
public sealed class SelectModePicker
{
    public readonly IButtonListView body;
    public bool hasResult;
    public int result;
    public readonly List<SelectModeButton> buttons = new();

    public SelectModePicker(IButtonListView body)
    {
        this.body = body;
    }

    /// <summary>Answers the index of the chosen mode among the modes whose <c>preferredLine</c> is <paramref name="preferredLine"/>.</summary>
    public async Task<int> Show(int preferredLine)
    {
        var scheduler = FrameScheduler.Now;
        hasResult = false;
        foreach (var button in buttons)
            body.DestroyButton((IButtonSlot)button.text);
        buttons.Clear();

        int k = 0;
        foreach (var mode in SelectManager.Modes.Where(m => m.preferredLine == preferredLine))
        {
            var button = new SelectModeButton(body.CreateButton(), this);
            button.Set(k++, mode.name ?? "");
            buttons.Add(button);
        }
        body.Play(MessageBox.AppearState);
        body.Visible = true;

        await scheduler.Until(() => hasResult);
        await PopupPanel.CloseAsync(body);
        return result;
    }
}
