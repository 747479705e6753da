using System.Numerics;
using Vexcore.Game;
using Vexcore.Mode;
using Vexcore.Model;

namespace Vexcore.Notes;

/// <summary>
/// The body of a hold or of one slide segment, a band from the head note to the note after it bent along the
/// mode's path. The view draws <see cref="columns"/>, <see cref="uvs"/>, <see cref="colorArray"/> and
/// <see cref="tris"/> in the "Meshes" layer while <see cref="Active"/>; the arrays are made once and rewritten in
/// place every frame.
/// </summary>
public class Tail : ILateUpdate
{
    public Note headNote = null!;
    public Note tailNote = null!;
    public int joints = 20;
    public bool allowGradientTailMove;
    public bool forceDefaultTilt;
    public int[] tris = [];
    public Vector3[] joint = [];
    public Vector3[] columns = [];
    public Vector2[] uvs = [];
    public float headTime;
    public float tailTime;
    public float halfWidth;
    public bool allowFlexibleTilt;
    public Color32 defaultColor;
    public Color32[] colorArray = [];
    public string name = "";

    /// <summary>Made inactive; the head's wake-up shows it and the head's removal hides it.</summary>
    public bool Active { get; set; }

    private static IngameBasis Game => IngameBasis.Now;

    public void Set(Note h, Note t, bool flexible)
    {
        headNote = h;
        tailNote = t;
        allowFlexibleTilt = flexible && !forceDefaultTilt;
        halfWidth = MathF.Min(h.halfTailWidth, t.halfTailWidth);
        defaultColor = Game.Mode.TailColor;

        // A band needs two cross-sections at least.
        joints = Math.Max(joints, 2);
        joint = new Vector3[joints];
        columns = new Vector3[2 * joints];
        uvs = new Vector2[2 * joints];
        tris = new int[6 * joints - 6];
        for (int k = 0; k < 2 * joints - 2; k++)
        {
            tris[3 * k] = k;
            tris[3 * k + 1] = k + 1;
            tris[3 * k + 2] = k + 2;
        }
        colorArray = new Color32[2 * joints];
        Array.Fill(colorArray, Game.IsNoteColored ? h.data.color : defaultColor);
    }

    /// <summary>Removes the tail from the layer and from the late work for good.</summary>
    public void Destroy()
    {
        Active = false;
        Game.meshParent.Remove(this);
        Game.lateUpdates.Remove(this);
    }

    public void LateUpdate()
    {
        var mode = Game.Mode;
        float time = Game.Time;
        headTime = Math.Clamp(headNote.Progress, 0f, 1f);
        tailTime = Math.Clamp(tailNote.Progress, 0f, 1f);
        float g = InverseLerp(headNote.appearTime, tailNote.appearTime, time);
        float h = InverseLerp(MathF.Min(headNote.hitTime, headNote.data.time), tailNote.data.time, time);

        float headStart = headNote.StartLine;
        float headEnd = Lerp(headNote.EndLine, tailNote.EndLine, h);
        float farStart = allowGradientTailMove ? Lerp(headNote.StartLine, tailNote.StartLine, g) : tailNote.StartLine;
        float farEnd = tailNote.EndLine;

        for (int i = 0; i < joints; i++)
        {
            float u = (float)i / (joints - 1);
            Sample(u, farStart, farEnd, headStart, headEnd, out float p, out float start, out float end, out float set);
            var pos = mode.GetCurrentPos(set, p, start, end);
            joint[i] = new Vector3(pos, 0f);
        }

        var flexibleDirection = Vector2.Zero;
        if (allowFlexibleTilt)
        {
            var along = joint[joints - 1] - joint[joints - 2];
            var perpendicular = new Vector2(-along.Y, along.X);
            float length = perpendicular.Length();
            if (length > 1e-5f)
                flexibleDirection = perpendicular / length;
        }

        for (int i = 0; i < joints; i++)
        {
            float u = (float)i / (joints - 1);
            Sample(u, farStart, farEnd, headStart, headEnd, out float p, out float start, out float end, out float set);
            Vector2 direction;
            if (allowFlexibleTilt)
            {
                direction = flexibleDirection;
            }
            else
            {
                float a = mode.GetCurrentTiltDegree(set, p, start, end) * (MathF.PI / 180f);
                direction = new Vector2(MathF.Cos(a), MathF.Sin(a));
            }
            var scale = mode.GetScale(p);
            float theta = MathF.Atan2(direction.Y, direction.X);
            float sinPart = MathF.Sin(theta) * scale.Y;
            float cosPart = MathF.Cos(theta) * scale.X;
            float width = MathF.Sqrt(sinPart * sinPart + cosPart * cosPart);
            var offset = new Vector3(direction * (halfWidth * width), 0f);
            columns[2 * i] = joint[i] + offset;
            columns[2 * i + 1] = joint[i] - offset;
            uvs[2 * i] = new Vector2(0f, 1f - u);
            uvs[2 * i + 1] = new Vector2(1f, 1f - u);
        }
    }

    // u runs from the far end (0) to the head end (1).
    private void Sample(float u, float farStart, float farEnd, float headStart, float headEnd,
        out float progress, out float startLine, out float endLine, out float set)
    {
        progress = Lerp(tailTime, headTime, u);
        startLine = Lerp(farStart, headStart, u);
        endLine = Lerp(farEnd, headEnd, u);
        set = Lerp(tailNote.lineSet, headNote.lineSet, u);
    }

    private static float Lerp(float from, float to, float t) => from + (to - from) * t;

    /// <summary>Where <paramref name="value"/> lies between the bounds, clamped to 0…1; 0 when they are equal.</summary>
    private static float InverseLerp(float from, float to, float value) =>
        from == to ? 0f : Math.Clamp((value - from) / (to - from), 0f, 1f);
}
