using Nimbrel.App.Messages;
using Nimbrel.App.Tests.Fakes;
using Nimbrel.App.Widgets;

namespace Nimbrel.App.Tests.FirstVisit;

/// <summary>The message box on a test's screen: every text it was given, in order, and its current buttons.</summary>
public sealed class RecordingBox : IMessageBoxView
{
    private readonly FakePopupView view = new();

    public List<(string Title, string Body)> Shown { get; } = new();

    /// <summary>"show:" and the body for each new text, "play:" and the state for each animation, in order.</summary>
    public List<string> Events { get; } = new();

    public IReadOnlyList<FakeButtonSlot> Buttons => view.Buttons;

    public string Title => view.Title;

    public string Body => view.Body;

    public bool Visible
    {
        get => view.Visible;
        set => view.Visible = value;
    }

    public void Play(string state)
    {
        view.Play(state);
        Events.Add("play:" + state);
    }

    public void SetTexts(string title, string body)
    {
        view.SetTexts(title, body);
        Shown.Add((title, body));
        Events.Add("show:" + body);
    }

    public IButtonSlot CreateButton() => view.CreateButton();

    public void DestroyButton(IButtonSlot button) => view.DestroyButton(button);
}
