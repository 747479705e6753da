using Nimbrel.App.Messages;

namespace Nimbrel.App.Tests.Fakes;

/// <summary>A message box or list popup that records what the logic did to it.</summary>
public sealed class FakePopupView : IMessageBoxView
{
    public List<FakeButtonSlot> Buttons { get; } = new();

    public List<string> Played { get; } = new();

    public string Title { get; private set; } = "";

    public string Body { get; private set; } = "";

    public bool Visible { get; set; }

    /// <summary>What Escape or a click outside the popup would do.</summary>
    public Action? Dismissed { get; set; }

    public void Play(string state) => Played.Add(state);

    public void SetTexts(string title, string body)
    {
        Title = title;
        Body = body;
    }

    public Widgets.IButtonSlot CreateButton()
    {
        var slot = new FakeButtonSlot();
        Buttons.Add(slot);
        return slot;
    }

    public void DestroyButton(Widgets.IButtonSlot button) => Buttons.Remove((FakeButtonSlot)button);
}
