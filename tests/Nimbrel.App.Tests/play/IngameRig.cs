using Nimbrel.App.Messages;
using Nimbrel.App.Play;
using Nimbrel.App.Tests.Fakes;
using Vexcore.Model;

namespace Nimbrel.App.Tests.Play;

/// <summary>An app with its languages and message box, a headless game, and the play host on it, stepped in frames of 1/60 s.</summary>
internal sealed class IngameRig : IDisposable
{
    public const float Frame = 1 / 60f;

    public IngameRig(Action<IngamePacket>? packet = null, Action<ChartScript>? chart = null)
    {
        App = new AppFixture();
        App.LoadBuiltInLanguages();
        MessageBox.KeepFirst(new MessageBox(Box));
        Play = new PlayFixture(packet: packet, scheduler: App.Scheduler);
        chart?.Invoke(Play.Reader);
        Host = new IngameManager(Play.Game, Scenes.Add);
        Host.Start();
    }

    public AppFixture App { get; }

    public PlayFixture Play { get; }

    public IngameManager Host { get; }

    public FakePopupView Box { get; } = new();

    public List<string> Scenes { get; } = new();

    public void Step(int frames = 1) => Play.Step(Frame, frames);

    /// <summary>Steps until <paramref name="condition"/> holds and answers the seconds that took.</summary>
    public float StepUntil(Func<bool> condition) => Play.StepUntil(condition, Frame) * Frame;

    /// <summary>Presses the message box button labelled <paramref name="label"/> and lets the box close.</summary>
    public void Answer(string label)
    {
        Box.Buttons.Single(b => b.Text == label).Click();
        Step(10);
    }

    public void Dispose() => App.Dispose();
}
