using Nimbrel.App.Widgets;

namespace Nimbrel.App.Tests.Fakes;

public sealed class FakeButtonSlot : IButtonSlot
{
    public string Text { get; set; } = "";

    public Action? Clicked { get; set; }

    public void Click() => Clicked!.Invoke();
}
