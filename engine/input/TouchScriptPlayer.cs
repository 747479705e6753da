using System.Numerics;
using Vexcore.Game;

namespace Vexcore.Input;

/// <summary>
/// Turns a touch script into each frame's touches, as the platform reports real ones. An event happens in the
/// first frame whose game time, after that frame's clock step, is at or past its time; a finger takes one event per
/// frame, so a second event of the same finger falling in one frame happens in the next. A finger that is down and
/// has no event in a frame is stationary. Positions are screen pixels (origin bottom left) made from play-area
/// positions by <see cref="IngameBasis.GetScreenPos"/>; a move's delta is the change in pixels.
/// </summary>
public sealed class TouchScriptPlayer
{
    private readonly List<TouchScriptEvent> pending;
    private readonly Dictionary<int, Vector2> down = new();
    private readonly Dictionary<int, TouchRecord> happening = new();
    private readonly List<TouchRecord> touches = new();

    public TouchScriptPlayer(TouchScript script)
    {
        pending = [.. script.Events];
    }

    /// <summary>The touches of the frame <paramref name="game"/>'s clock has just reached; pass to <see cref="GameFrame.Run(float, Func{IngameBasis, IReadOnlyList{TouchRecord}})"/>.</summary>
    public IReadOnlyList<TouchRecord> TouchesAt(IngameBasis game)
    {
        float now = game.Time;
        happening.Clear();
        for (int i = 0; i < pending.Count && pending[i].Time <= now; i++)
        {
            var e = pending[i];
            if (happening.ContainsKey(e.Finger))
                continue;
            happening[e.Finger] = Apply(game, e);
            pending.RemoveAt(i);
            i--;
        }

        touches.Clear();
        foreach (var (finger, canvas) in down)
        {
            touches.Add(happening.TryGetValue(finger, out var touch)
                ? touch
                : new TouchRecord(finger, game.GetScreenPos(canvas), Vector2.Zero, TouchPhase.Stationary));
        }
        foreach (var touch in happening.Values)
        {
            if (touch.phase is TouchPhase.Ended or TouchPhase.Canceled)
                touches.Add(touch);
        }
        // In finger order, so that a replay does not depend on the order fingers went down.
        touches.Sort(static (a, b) => a.fingerId.CompareTo(b.fingerId));
        return touches;
    }

    // Fingers are kept in play-area units, so that moves add up without converting back and forth.
    private TouchRecord Apply(IngameBasis game, TouchScriptEvent e)
    {
        bool wasDown = down.TryGetValue(e.Finger, out var before);
        var canvas = e.Line is float line ? game.Mode.GetEndPos(game.curLineSet, line) : before + new Vector2(e.Dx, e.Dy);
        var position = game.GetScreenPos(canvas);
        var delta = wasDown ? position - game.GetScreenPos(before) : Vector2.Zero;
        if (e.Phase is TouchPhase.Ended or TouchPhase.Canceled)
            down.Remove(e.Finger);
        else
            down[e.Finger] = canvas;
        return new TouchRecord(e.Finger, position, delta, e.Phase);
    }
}
