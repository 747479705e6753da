using Vexcore.Model;
using Nimbrel.Platform.Hosting;
using Nimbrel.App.Messages;
using Vexcore.Game;

namespace Nimbrel.App.Widgets;

/// <summary>Closes a popup the way every popup of the app closes: the disappear animation, then hidden 0.1 s later.</summary>
public sealed class PopupPanel
{
    private readonly IPopupBody popup;

    public PopupPanel(IPopupBody popup)
    {
        this.popup = popup;
    }

    public void Close() => MainThread.Scheduler.Start(() => CloseAsync(popup), "PopupPanel.Close");

    /// <summary>Plays "PopupDisappear" on <paramref name="popup"/>, waits 0.1 s and hides it.</summary>
    public static async Task CloseAsync(IPopupBody popup)
    {
        popup.Play(MessageBox.DisappearState);
        await MainThread.Scheduler.Seconds(MessageBox.CloseSeconds);
        popup.Visible = false;
    }
}
