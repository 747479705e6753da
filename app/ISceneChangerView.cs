using Nimbrel.App.Widgets;

namespace Nimbrel.App;

/// <summary>The loading overlay of a scene: the input-blocking clear panel, the overlay's animation and its progress bar.</summary>
public interface ISceneChangerView
{
    IShowable ClearPanel { get; }

    IFillImage FillImage { get; }

    /// <summary>Plays a named state of the overlay's animation ("LoadingStart").</summary>
    void Play(string state);
}
