using System.Diagnostics;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Input;
using Microsoft.Xna.Framework.Input.Touch;

namespace Nimbrel.Platform.Input;

/// <summary>
/// Turns the mouse, the touch panel and the keyboard into one list of pointer records per frame and key
/// press/release events, for every screen to read.
/// </summary>
public sealed class InputHub
{
    public const int MouseFingerId = 0;

    private readonly List<PointerEvent> pointers = new();
    private readonly List<Keys> pressed = new();
    private readonly List<Keys> released = new();
    private readonly List<long> pressedAt = new();
    private readonly List<long> releasedAt = new();
    private readonly List<Keys> deferredPresses = new();
    private readonly Dictionary<int, Vector2> lastTouch = new();
    private readonly HashSet<int> seen = new();
    private readonly List<int> lost = new();
    private Keys[] keyBuffer = new Keys[8];
    private Keys[] lastKeyBuffer = new Keys[8];
    private int lastKeyCount;
    private bool mouseWasDown;
    private Vector2 lastMouse;
    private KeyboardState lastKeys;
    private int keyBlocks;

    public static InputHub Now { get; set; } = new();

    /// <summary>The pointers of this frame: every touch, then the mouse while its left button is held or was just released.</summary>
    public IReadOnlyList<PointerEvent> Pointers => pointers;

    public IReadOnlyList<Keys> KeysPressed => pressed;

    public IReadOnlyList<Keys> KeysReleased => released;

    /// <summary>When each key of <see cref="KeysPressed"/> went down, on the <see cref="Stopwatch"/> time line (see <see cref="EventTimes"/>).</summary>
    public IReadOnlyList<long> KeysPressedAt => pressedAt;

    /// <summary>When each key of <see cref="KeysReleased"/> went up.</summary>
    public IReadOnlyList<long> KeysReleasedAt => releasedAt;

    /// <summary>The <see cref="Stopwatch"/> time at which this frame read the devices.</summary>
    public long StepTimestamp { get; private set; }

    /// <summary>
    /// The window system's own times of key and button events, where it gives them. Without them, or where a time
    /// is not one of the events read this frame, a change counts from <see cref="StepTimestamp"/>.
    /// </summary>
    public IInputEventTimes? EventTimes { get; set; }

    public KeyboardState Keyboard => lastKeys;

    /// <summary>The mouse as this frame read it, and as the frame before read it (for the buttons other than the left one).</summary>
    public MouseState Mouse { get; private set; }

    public MouseState PreviousMouse { get; private set; }

    public event Action<PointerEvent>? Pointer;

    /// <summary>A key pressed, raised in the frame after the one that saw it (see <see cref="Step"/>); never while keys are blocked.</summary>
    public event Action<Keys>? KeyDown;

    public event Action<Keys>? KeyUp;

    /// <summary>Whether key presses are held back (during a screen change): none is reported, and a key held through it is not reported afterwards either.</summary>
    public bool KeysBlocked => keyBlocks > 0;

    /// <summary>Holds key presses back until the answer is disposed; blocks may overlap.</summary>
    public IDisposable BlockKeys()
    {
        keyBlocks++;
        return new KeyBlock(this);
    }

    // An event time counts when it falls between the frame before (less a little, for the two clocks' rounding) and
    // this frame: any other is the time of an earlier change of the same key, the one read now having come unstamped.
    private long EventTime(long eventTime, long previousStep)
    {
        long slack = Stopwatch.Frequency / 500;
        return eventTime > previousStep - slack && eventTime <= StepTimestamp ? eventTime : StepTimestamp;
    }

    private sealed class KeyBlock(InputHub hub) : IDisposable
    {
        private bool released;

        public void Dispose()
        {
            if (released)
                return;
            released = true;
            hub.keyBlocks--;
        }
    }

    /// <summary>Reads this frame's device states. Allocates nothing once its buffers have grown to the frame's needs.</summary>
    public void Step(MouseState mouse, TouchCollection touches, KeyboardState keys) => Step(mouse, touches, keys, Stopwatch.GetTimestamp());

    /// <summary>Reads this frame's device states, read at the <see cref="Stopwatch"/> time <paramref name="timestamp"/>.</summary>
    public void Step(MouseState mouse, TouchCollection touches, KeyboardState keys, long timestamp)
    {
        long previousStep = StepTimestamp;
        StepTimestamp = timestamp;
        PreviousMouse = Mouse;
        Mouse = mouse;
        pointers.Clear();
        pressed.Clear();
        released.Clear();
        pressedAt.Clear();
        releasedAt.Clear();

        seen.Clear();
        foreach (var touch in touches)
        {
            var phase = touch.State switch
            {
                TouchLocationState.Pressed => PointerPhase.Began,
                TouchLocationState.Released => PointerPhase.Ended,
                _ => lastTouch.TryGetValue(touch.Id, out var before) && before != touch.Position ? PointerPhase.Moved : PointerPhase.Stationary,
            };
            var delta = lastTouch.TryGetValue(touch.Id, out var last) && phase != PointerPhase.Began ? touch.Position - last : Vector2.Zero;
            pointers.Add(new PointerEvent(touch.Id, touch.Position, delta, phase));
            if (touch.State == TouchLocationState.Released)
                lastTouch.Remove(touch.Id);
            else
                lastTouch[touch.Id] = touch.Position;
            seen.Add(touch.Id);
        }
        lost.Clear();
        foreach (var id in lastTouch.Keys)
        {
            if (!seen.Contains(id))
                lost.Add(id);
        }
        foreach (var id in lost)
        {
            pointers.Add(new PointerEvent(id, lastTouch[id], Vector2.Zero, PointerPhase.Ended));
            lastTouch.Remove(id);
        }

        var position = new Vector2(mouse.X, mouse.Y);
        bool down = mouse.LeftButton == ButtonState.Pressed;
        if (down || mouseWasDown)
        {
            var phase = down && !mouseWasDown ? PointerPhase.Began
                : !down ? PointerPhase.Ended
                : position != lastMouse ? PointerPhase.Moved : PointerPhase.Stationary;
            long at = phase switch
            {
                PointerPhase.Began => EventTime(EventTimes?.LeftButton(down: true) ?? 0, previousStep),
                PointerPhase.Ended => EventTime(EventTimes?.LeftButton(down: false) ?? 0, previousStep),
                _ => timestamp,
            };
            pointers.Add(new PointerEvent(MouseFingerId, position, phase == PointerPhase.Began ? Vector2.Zero : position - lastMouse, phase, IsMouse: true, at));
        }
        mouseWasDown = down;
        lastMouse = position;

        int count = keys.GetPressedKeyCount();
        if (keyBuffer.Length < count)
            keyBuffer = new Keys[count * 2];
        keys.GetPressedKeys(keyBuffer);
        for (int i = 0; i < count; i++)
        {
            if (!lastKeys.IsKeyDown(keyBuffer[i]) && !KeysBlocked)
            {
                pressed.Add(keyBuffer[i]);
                pressedAt.Add(EventTime(EventTimes?.KeyDown(keyBuffer[i]) ?? 0, previousStep));
            }
        }
        for (int i = 0; i < lastKeyCount; i++)
        {
            if (!keys.IsKeyDown(lastKeyBuffer[i]))
            {
                released.Add(lastKeyBuffer[i]);
                releasedAt.Add(EventTime(EventTimes?.KeyUp(lastKeyBuffer[i]) ?? 0, previousStep));
            }
        }
        (keyBuffer, lastKeyBuffer) = (lastKeyBuffer, keyBuffer);
        lastKeyCount = count;
        lastKeys = keys;

        foreach (var p in pointers)
            Pointer?.Invoke(p);
        // Presses of the last frame go out now, after the widgets have handled that frame's pointer (they do so while
        // drawing): a button clicked in the same frame as a key (Play, then Escape) has started its screen change, and
        // the key is held back with the change.
        foreach (var key in deferredPresses)
        {
            if (!KeysBlocked)
                KeyDown?.Invoke(key);
        }
        deferredPresses.Clear();
        deferredPresses.AddRange(pressed);
        foreach (var key in released)
            KeyUp?.Invoke(key);
    }
}
