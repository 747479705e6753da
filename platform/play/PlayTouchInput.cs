using System.Numerics;
using Microsoft.Xna.Framework.Input;
using Vexcore.Game;
using Vexcore.Input;
using Vexcore.Model;

namespace Nimbrel.Platform.Play;

/// <summary>
/// Turns time-stamped desktop input into the touches of each engine step. Touches and the left mouse button (platform
/// finger 0) are fingers; a lane key holds a virtual finger at that lane's hit point (platform finger −1 − lane), and an
/// arrow key pressed meanwhile drags the most recently pressed held key finger past the mode's flick distance over a
/// few steps. Each finger's phase is tracked across steps. The engine sees each finger under the number of the slot it
/// holds (0 to <see cref="MaxFingers"/> − 1, the lowest free one, freed once its lift has been reported), whatever the
/// platform's ids, which keep counting up: the engine's "no finger" (100) is never a real one. Nothing is allocated per step.
/// </summary>
public sealed class PlayTouchInput
{
    public const int MouseFingerId = 0;
    /// <summary>Fingers followed at once; also the engine's finger numbers, which stay below its "no finger" 100.</summary>
    public const int MaxFingers = 32;

    /// <summary>Steps a key flick takes, and how far it goes measured in the mode's flick distance.</summary>
    public const int FlickSteps = 4;
    public const float FlickReach = 1.5f;

    private readonly IngameBasis game;
    private readonly Queue<PlayInputEvent> pending = new(64);
    private readonly VirtualFinger[] fingers = new VirtualFinger[MaxFingers];
    private readonly List<TouchRecord> touches = new(MaxFingers);
    private long pressCount;
    private bool cancelRequested;

    public PlayTouchInput(IngameBasis game, LaneKeyBindings bindings)
    {
        this.game = game;
        Bindings = bindings;
        for (int i = 0; i < fingers.Length; i++)
            fingers[i] = new VirtualFinger();
    }

    public LaneKeyBindings Bindings { get; set; }

    /// <summary>The touches of the latest step.</summary>
    public IReadOnlyList<TouchRecord> Touches => touches;

    /// <summary>Events waiting for the step they fall in.</summary>
    public int PendingCount => pending.Count;

    /// <summary>The queued events, in the order they will be applied.</summary>
    internal IEnumerable<PlayInputEvent> Pending => pending;

    public static int KeyFingerId(int lane) => -1 - lane;

    /// <summary>Adds an event; events must come in time order.</summary>
    public void Enqueue(in PlayInputEvent input) => pending.Enqueue(input);

    /// <summary>Ends every finger as cancelled in the next step, as when the window loses focus and key releases go missing.</summary>
    public void CancelAll() => cancelRequested = true;

    /// <summary>The screen pixel position (origin bottom left) of a point of the play area; the inverse of the game's touch conversion.</summary>
    public Vector2 ScreenOf(Vector2 playPoint)
    {
        var origin = game.GetTouchPos(Vector2.Zero);
        return (playPoint - origin) / UnitsPerPixel(origin);
    }

    /// <summary>Applies the events up to <paramref name="stepEnd"/> and makes the touches of that step.</summary>
    public void Step(double stepEnd)
    {
        foreach (var finger in fingers)
        {
            if (!finger.InUse)
                continue;
            if (finger.Ended || finger.Canceled)
            {
                finger.InUse = false;
                continue;
            }
            finger.Began = false;
            finger.Canceled = cancelRequested;
        }
        cancelRequested = false;

        while (pending.TryPeek(out var next) && next.Time <= stepEnd && Apply(next))
            pending.Dequeue();

        foreach (var finger in fingers)
        {
            if (finger.Live && !finger.Began && finger.FlickStepsLeft > 0)
            {
                finger.Position += finger.FlickStep;
                finger.FlickStepsLeft--;
            }
        }

        touches.Clear();
        for (int slot = 0; slot < fingers.Length; slot++)
        {
            var finger = fingers[slot];
            if (!finger.InUse)
                continue;
            var phase = finger.Began ? TouchPhase.Began
                : finger.Canceled ? TouchPhase.Canceled
                : finger.Ended ? TouchPhase.Ended
                : finger.Position != finger.Reported ? TouchPhase.Moved
                : TouchPhase.Stationary;
            touches.Add(new TouchRecord(slot, finger.Position, finger.Began ? Vector2.Zero : finger.Position - finger.Reported, phase));
            finger.Reported = finger.Position;
        }
    }

    /// <summary>False when the event must wait for the next step: its finger already touched down or up in this one.</summary>
    private bool Apply(in PlayInputEvent input)
    {
        switch (input.Kind)
        {
            case PlayInputKind.PointerDown:
                return TouchDown(input.FingerId, input.Position, Keys.None);
            case PlayInputKind.PointerMove:
                if (Find(input.FingerId) is { Live: true } moving)
                    moving.Position = input.Position;
                return true;
            case PlayInputKind.PointerUp:
            case PlayInputKind.PointerCancel:
                return Lift(Find(input.FingerId), input.Position, input.Kind == PlayInputKind.PointerCancel);
            case PlayInputKind.KeyDown:
                return KeyDown(input.Key);
            case PlayInputKind.KeyUp:
                var held = FindKey(input.Key);
                return Lift(held, held?.Position ?? Vector2.Zero, canceled: false);
            default:
                return true;
        }
    }

    private bool KeyDown(Keys key)
    {
        var flick = Bindings.FlickOf(key);
        if (flick != FlickType.NotFlick)
        {
            StartFlick(flick);
            return true;
        }
        int laneCount = game.Mode.lineSet[game.curLineSet].count;
        int lane = Bindings.LaneOf(laneCount, key);
        if (lane < 0)
            return true;
        var hitPoint = ScreenOf(game.Mode.GetEndPos(game.curLineSet, lane + 1));
        return TouchDown(KeyFingerId(lane), hitPoint, key);
    }

    private bool TouchDown(int id, Vector2 position, Keys key)
    {
        var finger = Find(id);
        if (finger is not null)
        {
            if (finger.ChangedThisStep && !finger.Live)
                return false;
            // A finger already down (a repeated key or a missed release) just stays down.
            if (key == Keys.None)
                finger.Position = position;
            return true;
        }
        var free = Array.Find(fingers, f => !f.InUse);
        // With every slot taken the extra finger is ignored rather than one in use being stolen.
        free?.Start(id, position, key, ++pressCount);
        return true;
    }

    private static bool Lift(VirtualFinger? finger, Vector2 position, bool canceled)
    {
        if (finger is not { Live: true })
            return true;
        if (finger.Began)
            return false;
        finger.Position = position;
        if (canceled)
            finger.Canceled = true;
        else
            finger.Ended = true;
        return true;
    }

    private void StartFlick(FlickType direction)
    {
        VirtualFinger? target = null;
        foreach (var finger in fingers)
        {
            if (finger.Live && finger.Key != Keys.None && (target is null || finger.PressOrder > target.PressOrder))
                target = finger;
        }
        if (target is null)
            return;
        var unit = direction switch
        {
            FlickType.Left => -Vector2.UnitX,
            FlickType.Right => Vector2.UnitX,
            FlickType.Up => Vector2.UnitY,
            _ => -Vector2.UnitY,
        };
        float pixels = (float)game.Mode.flickThreshold * FlickReach / UnitsPerPixel(game.GetTouchPos(Vector2.Zero));
        target.FlickStep = unit * (pixels / FlickSteps);
        target.FlickStepsLeft = FlickSteps;
    }

    // Measured across the whole screen width: over one pixel the 32-bit difference loses too much.
    private float UnitsPerPixel(Vector2 origin)
    {
        float width = game.ScreenSize.X;
        return (game.GetTouchPos(new Vector2(width, 0)).X - origin.X) / width;
    }

    private VirtualFinger? Find(int id)
    {
        foreach (var finger in fingers)
        {
            if (finger.InUse && finger.Id == id)
                return finger;
        }
        return null;
    }

    private VirtualFinger? FindKey(Keys key)
    {
        foreach (var finger in fingers)
        {
            if (finger.Live && finger.Key == key)
                return finger;
        }
        return null;
    }
}
