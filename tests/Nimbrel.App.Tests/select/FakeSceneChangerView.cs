/*
 * Gives a scene changer fake graphics that a test can inspect through Clear and Fill; playing a
 * state does nothing.
 */
using Nimbrel.App.Tests.Fakes;
using Nimbrel.App.Widgets;

namespace Nimbrel.App.Tests.Select;

public sealed class FakeSceneChangerView : ISceneChangerView
{
    public FakeGraphic Clear { get; } = new();

    public FakeGraphic Fill { get; } = new();

    public IShowable ClearPanel => Clear;

    public IFillImage FillImage => Fill;

    public void Play(string state)
    {
    }
}
