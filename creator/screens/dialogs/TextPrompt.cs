using Nimbrel.Platform.Hosting;
using Nimbrel.App.Messages;
using Nimbrel.App.Widgets;
using Vexcore.Game;

namespace Nimbrel.Creator.Screens.Dialogs;

/// <summary>
/// A popup asking for a name that stays open while the caller checks each answer: <see cref="NextAnswer"/> waits for
/// confirm (the typed text) or cancel (null); the caller closes it when it is done.
/// </summary>
public sealed class TextPrompt
{
    private readonly ITextPromptView view;
    private bool answered;
    private bool accepted;

    public TextPrompt(ITextPromptView view)
    {
        this.view = view;
        view.Answered = Answer;
    }

    public bool IsShown => view.Visible;

    public string Text
    {
        get => view.Text;
        set => view.Text = value;
    }

    public void Show()
    {
        answered = false;
        view.Play(MessageBox.AppearState);
        view.Visible = true;
    }

    /// <summary>The typed text once confirm is pressed, or null once cancel is pressed.</summary>
    public async Task<string?> NextAnswer()
    {
        answered = false;
        await MainThread.Scheduler.Until(() => answered);
        return accepted ? view.Text : null;
    }

    public Task Close() => PopupPanel.CloseAsync(view);

    private void Answer(bool accept)
    {
        if (!view.Visible)
            return;
        accepted = accept;
        answered = true;
    }
}
