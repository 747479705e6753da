namespace Vexcore.Game;

/// <summary>Display state advanced once per frame, after every note has run.</summary>
public interface IFrameAnimator
{
    void Animate(float frameTime);
}
