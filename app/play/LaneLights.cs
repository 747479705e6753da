using Nimbrel.App.Play.View;
using Vexcore.Game;
using Vexcore.Input;

namespace Nimbrel.App.Play;

/// <summary>
/// Which lanes are held: a lane key's finger lights its lane, a pointer or finger the lane whose hit point it is over
/// (within the mode's touch half width across the lanes). A lane let go dims within <see cref="FadeSeconds"/>. It only
/// reads the touches and the mode; the judging never hears of it.
/// </summary>
public sealed class LaneLights : ILaneLights
{
    public const float FadeSeconds = 0.15f;

    private readonly IngameBasis game;
    private readonly float[] lights;
    private readonly bool[] held;

    public LaneLights(IngameBasis game)
    {
        this.game = game;
        int most = 1;
        foreach (var set in game.Mode.lineSet)
            most = Math.Max(most, set.count);
        lights = new float[most];
        held = new bool[most];
    }

    public int LineSet { get; private set; }

    public float Light(int line) => line >= 0 && line < lights.Length ? lights[line] : 0f;

    /// <summary>Takes the touches of the latest engine step, <paramref name="elapsed"/> seconds after the last update.</summary>
    public void Update(IReadOnlyList<TouchRecord> touches, float elapsed)
    {
        var mode = game.Mode;
        if (mode.lineSet.Length == 0)
            return;
        int set = Math.Clamp(game.curLineSet, 0, mode.lineSet.Length - 1);
        if (set != LineSet)
        {
            LineSet = set;
            Array.Clear(lights);
        }
        int count = Math.Min(mode.lineSet[set].count, lights.Length);
        Array.Clear(held);
        for (int i = 0; i < touches.Count; i++)
        {
            var touch = touches[i];
            if (touch.phase == TouchPhase.Canceled)
                continue;
            // Lane keys hold the fingers −1 − lane (PlayTouchInput.KeyFingerId); the mouse and touches have ids from 0.
            int lane = -1 - touch.fingerId;
            if (lane >= 0)
            {
                if (lane < count)
                    held[lane] = true;
                continue;
            }
            var at = game.GetTouchPos(touch.position);
            float half = (float)mode.judgeHalfWidth;
            for (int l = 0; l < count; l++)
            {
                if (MathF.Abs(mode.GetEndPos(set, l + 1).X - at.X) < half)
                    held[l] = true;
            }
        }
        for (int l = 0; l < lights.Length; l++)
            lights[l] = held[l] ? 1f : Math.Max(0f, lights[l] - elapsed / FadeSeconds);
    }
}
