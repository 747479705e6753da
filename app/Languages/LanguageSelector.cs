/*
 * Rebuilds the buttons from the language manager's names on each Show, then waits until a press
 * fills in result and hasResult, and closes the popup.
 */
using Nimbrel.App.Messages;
using Nimbrel.App.UI;
using Vexcore.Game;

namespace Nimbrel.App.Languages;

/// <summary>The language choice popup: one button per language, no cancel; answers the chosen language's index.</summary>
public sealed class LanguageSelector
{
    public readonly IButtonListView body;
    public bool hasResult;
    public int result;
    public readonly List<LanguageSelectButton> buttons = new();

    public LanguageSelector(IButtonListView body)
    {
        this.body = body;
    }

    public async Task<int> Show()
    {
        var scheduler = FrameScheduler.Now;
        // Each button's text is the slot that CreateButton returned, so the cast back holds.
        foreach (var button in buttons)
            body.DestroyButton((IButtonSlot)button.text);
        buttons.Clear();
        // A flag left true by an earlier choice would end the wait below at once with the old
        // result.
        hasResult = false;

        var names = LanguageManager.Now?.GetLanguageNames() ?? [];
        for (int i = 0; i < names.Count; i++)
        {
            var button = new LanguageSelectButton(body.CreateButton(), this);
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
