using System.Numerics;
using Vexcore.Game;
using Vexcore.Lines;
using Vexcore.Model;

namespace Vexcore.Notes;

/// <summary>
/// The body of a hold or of one slide segment, a band from the head note to the note after it bent along the
/// mode's path. The view draws <see cref="mesh"/> with <see cref="material"/> in the <see cref="SortingLayer"/>
/// while <see cref="Active"/>; its arrays are made once at set-up and rewritten in place every frame.
/// </summary>
public class Tail : LateMesh
{
    public const string SortingLayer = Multiliner.SortingLayer;

    public Note headNote = null!;
    public Note tailNote = null!;

    /// <summary>Key of the band's material, for the view.</summary>
    public string? material = "tail";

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

    /// <summary>The drawn mesh; made at set-up.</summary>
    public BandMesh? mesh;

    // Per-joint scale and cross-section direction of the rebuild, kept between frames to avoid allocation.
    private Vector2[] jointScale = [];
    private Vector2[] jointDirection = [];

    public Tail(IngameBasis game)
        : base(game)
    {
    }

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
        jointScale = new Vector2[joints];
        jointDirection = new Vector2[joints];
        columns = new Vector3[2 * joints];
        uvs = new Vector2[2 * joints];
        tris = BandMesh.StripTriangles(joints);
        // u runs from the far end (0) to the head end (1); the texture coordinates never change.
        for (int i = 0; i < joints; i++)
        {
            float u = (float)i / (joints - 1);
            uvs[2 * i] = new Vector2(0f, 1f - u);
            uvs[2 * i + 1] = new Vector2(1f, 1f - u);
        }
        colorArray = new Color32[2 * joints];
        Array.Fill(colorArray, Game.IsNoteColored ? h.data.color : defaultColor);
        mesh = new BandMesh();
    }

    /// <summary>Removes the tail from the layer and from the late work for good.</summary>
    public void Destroy()
    {
        Active = false;
        Game.RemoveMeshObject(this);
    }

    public override void LateUpdate()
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

        // Along a body in one line set whose ends keep their lanes (a hold, most slide segments) the joints share
        // their start and hit points and tilts: they are looked up once. The lerps of equal ends give the same value
        // at every u, so the hoisted values are those every joint would get. The mode's expressions are still
        // called once per joint in the same order, as "rnd()" in them must draw the same numbers.
        bool oneSet = tailNote.lineSet == headNote.lineSet;
        bool fixedLanes = oneSet && farStart == headStart && farEnd == headEnd;
        int fixedSet = headNote.lineSet;
        var startPoint = fixedLanes ? mode.GetStartPos(fixedSet, Lerp(farStart, headStart, 0f)) : default;
        var endPoint = fixedLanes ? mode.GetEndPos(fixedSet, Lerp(farEnd, headEnd, 0f)) : default;
        float fromTilt = 0f, toTilt = 0f;
        if (fixedLanes && !allowFlexibleTilt)
        {
            fromTilt = mode.GetStartTiltDegree(fixedSet, Lerp(farStart, headStart, 0f));
            toTilt = mode.GetEndTiltDegree(fixedSet, Lerp(farEnd, headEnd, 0f));
        }
        bool fixedTilt = fixedLanes && fromTilt == toTilt;

        // u runs from the far end (0) to the head end (1).
        for (int i = 0; i < joints; i++)
        {
            float u = (float)i / (joints - 1);
            float p = Lerp(tailTime, headTime, u);
            if (fixedLanes)
            {
                joint[i] = new Vector3(mode.GetCurrentPos(p, startPoint, endPoint), 0f);
                jointScale[i] = mode.GetScale(p);
                if (allowFlexibleTilt)
                    continue;
                if (fixedTilt && i > 0)
                {
                    jointDirection[i] = jointDirection[0];
                    continue;
                }
                float tilt = fromTilt + Math.Clamp(p, 0f, 1f) * (toTilt - fromTilt);
                (float sin, float cos) = MathF.SinCos(tilt * (MathF.PI / 180f));
                jointDirection[i] = new Vector2(cos, sin);
                continue;
            }
            float start = Lerp(farStart, headStart, u);
            float end = Lerp(farEnd, headEnd, u);
            float set = Lerp(tailNote.lineSet, headNote.lineSet, u);
            joint[i] = new Vector3(mode.GetCurrentPos(set, p, start, end), 0f);
            jointScale[i] = mode.GetScale(p);
            if (!allowFlexibleTilt)
            {
                (float sin, float cos) = MathF.SinCos(mode.GetCurrentTiltDegree(set, p, start, end) * (MathF.PI / 180f));
                jointDirection[i] = new Vector2(cos, sin);
            }
        }

        if (allowFlexibleTilt)
        {
            // One direction for the whole body: square to its last segment, a quarter turn counter-clockwise.
            var along = joint[joints - 1] - joint[joints - 2];
            var perpendicular = new Vector2(-along.Y, along.X);
            float length = perpendicular.Length();
            Array.Fill(jointDirection, length > 1e-5f ? perpendicular / length : Vector2.Zero);
        }

        for (int i = 0; i < joints; i++)
        {
            // A unit direction's components are the cosine and sine of its angle to the x axis; a zero one (a
            // body of no length) has angle 0 and gives no width anyway.
            var direction = jointDirection[i];
            var scale = jointScale[i];
            float cosPart = (direction == Vector2.Zero ? 1f : direction.X) * scale.X;
            float sinPart = direction.Y * scale.Y;
            float width = MathF.Sqrt(sinPart * sinPart + cosPart * cosPart);
            var offset = new Vector3(direction * (halfWidth * width), 0f);
            columns[2 * i] = joint[i] + offset;
            columns[2 * i + 1] = joint[i] - offset;
        }
        mesh!.Clear();
        mesh.Set(columns, uvs, tris, colorArray);
    }

    private static float Lerp(float from, float to, float t) => from + (to - from) * t;

    /// <summary>Where <paramref name="value"/> lies between the bounds, clamped to 0…1; 0 when they are equal.</summary>
    private static float InverseLerp(float from, float to, float value) =>
        from == to ? 0f : Math.Clamp((value - from) / (to - from), 0f, 1f);
}
