using Vexcore.Model;
using Nimbrel.Platform.Hosting;
using Nimbrel.App.Languages;
using Vexcore.Game;

namespace Nimbrel.App.Messages;

/// <summary>
/// The one modal message box of the app. <see cref="Show(string,string,MessageBoxButtonType[])"/> is awaited for the
/// kind of the pressed button; the box survives scene changes, and so does a routine waiting on it.
/// </summary>
public sealed class MessageBox
{
    public const string DisappearState = "PopupDisappear";
    public const string AppearState = "PopupAppear";
    public const double CloseSeconds = 0.1;

    public readonly IMessageBoxView body;
    public bool hasResult;
    public MessageBoxButtonType result;
    public readonly List<MessageBoxButton> buttonObjs = new();

    // Counts the Show calls, so that a box closing after an answer never hides a newer box shown meanwhile.
    private long showCount;
    private bool closing;

    public MessageBox(IMessageBoxView body)
    {
        this.body = body;
    }

    public static MessageBox? Now { get; private set; }

    public static MessageBox KeepFirst(MessageBox candidate) => Now ??= candidate;

    internal static void Reset() => Now = null;

    /// <summary>Shows the texts of the two language keys with <paramref name="buttons"/> and completes with the kind of the button pressed.</summary>
    public Task<MessageBoxButtonType> Show(string title, string bodyT, MessageBoxButtonType[] buttons) =>
        Show(title, bodyT, true, true, buttons);

    /// <summary>As the three-argument form; a text whose flag is false is shown literally instead of looked up.</summary>
    public async Task<MessageBoxButtonType> Show(string title, string bodyT, bool useKeyToTitle, bool useKeyToBody, MessageBoxButtonType[] buttons)
    {
        var scheduler = MainThread.Scheduler;
        hasResult = false;
        while (buttonObjs.Count > 0)
        {
            body.DestroyButton((Widgets.IButtonSlot)buttonObjs[0].text);
            buttonObjs.RemoveAt(0);
        }
        body.SetTexts(useKeyToTitle ? LanguageManager.Text(title) : title, useKeyToBody ? LanguageManager.Text(bodyT) : bodyT);
        foreach (var kind in buttons)
        {
            var button = new MessageBoxButton(body.CreateButton());
            button.Set(kind);
            buttonObjs.Add(button);
        }
        long shownAs = ++showCount;
        if (!body.Visible || closing)
            body.Play(AppearState);
        closing = false;
        body.Visible = true;

        await scheduler.Until(() => hasResult);
        await Close(scheduler, shownAs);
        return result;
    }

    /// <summary>Closes the box without an answer; a <see cref="Show(string,string,MessageBoxButtonType[])"/> still waiting goes on waiting.</summary>
    public Task Hide() => Close(MainThread.Scheduler, showCount);

    // Every waiting routine takes the same 0.1 s; only the one of the newest Show plays the animation and hides the box.
    private async Task Close(FrameScheduler scheduler, long shownAs)
    {
        bool newest = shownAs == showCount;
        if (newest && !closing)
        {
            closing = true;
            body.Play(DisappearState);
        }
        await scheduler.Seconds(CloseSeconds);
        if (newest && shownAs == showCount && closing)
        {
            closing = false;
            body.Visible = false;
        }
    }
}
