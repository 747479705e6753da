using System.Numerics;
using Microsoft.Xna.Framework.Input;
using Nimbrel.Platform.Input;
using Nimbrel.Platform.Play;
using Vexcore.Game;

namespace Nimbrel.App.Play;

/// <summary>
/// What a play scene does with each update of the desktop loop: reads the input into the play, steps the engine
/// in 1 ms steps, passes Escape, focus and minimising on to the host, and says whether this update is followed by
/// a draw at the chosen frame rate. The garbage collector avoids blocking collections while the session lives.
/// </summary>
public sealed class PlaySession : IDisposable
{
    /// <summary>The most wall-clock time one update hands to the stepper while the play has not started.</summary>
    public const double MaxElapsedBeforePlay = 0.05;

    private readonly IngameBasis game;
    private readonly IPlayHostEvents host;
    private readonly LowLatencyGarbageCollection lowLatency = new();
    private readonly RetryHold retry = new();
    private readonly PlayInputSampler sampler = new();
    private readonly Keys retryKey;

    public PlaySession(IngameBasis game, IPlayHostEvents host, LaneKeyBindings bindings, int framesPerSecond)
    {
        this.game = game;
        this.host = host;
        retryKey = bindings.Retry;
        Input = new PlayTouchInput(game, bindings);
        Stepper = new PlayStepper(new GameFrame(game), Input);
        Pacer = new DrawPacer(framesPerSecond);
    }

    public PlayTouchInput Input { get; }

    public PlayStepper Stepper { get; }

    public DrawPacer Pacer { get; }

    /// <summary>
    /// One update of <paramref name="elapsedSeconds"/> wall-clock seconds after <paramref name="hub"/> has read the
    /// devices; answers whether to draw after it.
    /// </summary>
    public bool Update(double elapsedSeconds, InputHub hub, int windowWidth, int windowHeight)
    {
        game.ScreenSize = new Vector2(windowWidth, windowHeight);
        var pressed = hub.KeysPressed;
        for (int i = 0; i < pressed.Count; i++)
        {
            if (pressed[i] == Keys.Escape)
                host.OnEscapePressed();
        }
        if (retry.Update(retryKey != Keys.None && hub.Keyboard.IsKeyDown(retryKey) && !hub.KeysBlocked, elapsedSeconds))
            host.OnRetryHeld();
        // Before the play's clock runs (loading, the count-down) a long update is not caught up step by step: the
        // steps would only replay the count-down, and the catch-up would give up and skip.
        if (!game.IsPlaying && elapsedSeconds > MaxElapsedBeforePlay)
            elapsedSeconds = MaxElapsedBeforePlay;
        sampler.Sample(hub, Input, Stepper.ClockTime + elapsedSeconds, Stepper.ClockTime, windowHeight);
        Stepper.Update(elapsedSeconds);
        host.Lights?.Update(Input.Touches, (float)elapsedSeconds);
        return Pacer.ShouldDraw(Stepper.ClockTime);
    }

    /// <summary>The window gained or lost the focus; on loss every finger is let go, since its release would go unseen.</summary>
    public void OnFocusChanged(bool focused)
    {
        if (!focused)
            Input.CancelAll();
        host.OnApplicationFocus(focused);
    }

    /// <summary>The window was minimised (<paramref name="minimised"/> true) or restored.</summary>
    public void OnMinimisedChanged(bool minimised)
    {
        if (minimised)
            Input.CancelAll();
        host.OnApplicationPause(minimised);
    }

    public void Dispose() => lowLatency.Dispose();
}
