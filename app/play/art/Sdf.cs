using System.Runtime.CompilerServices;

namespace Nimbrel.App.Play.Art;

/// <summary>Exact signed-distance shapes and the operations that combine them.</summary>
/// <remarks>
/// The shape functions ask to be compiled fully optimised at once: the artwork is drawn a single
/// time, at start-up, where they would otherwise run unoptimised for the whole drawing.
/// </remarks>
internal static class Sdf
{
    public static Shape Circle(float cx, float cy, float radius) =>
        [MethodImpl(MethodImplOptions.AggressiveOptimization)] (x, y) => Length(x - cx, y - cy) - radius;

    /// <summary>A box of half extents (<paramref name="halfX"/>, <paramref name="halfY"/>) whose corners are rounded by <paramref name="corner"/>.</summary>
    public static Shape RoundedBox(float cx, float cy, float halfX, float halfY, float corner) =>
        [MethodImpl(MethodImplOptions.AggressiveOptimization)] (x, y) =>
        {
            float qx = MathF.Abs(x - cx) - halfX + corner;
            float qy = MathF.Abs(y - cy) - halfY + corner;
            return Length(MathF.Max(qx, 0f), MathF.Max(qy, 0f)) + MathF.Min(MathF.Max(qx, qy), 0f) - corner;
        };

    /// <summary>A closed polygon (convex or not) through the given corners.</summary>
    public static Shape Polygon(params (float X, float Y)[] corners)
    {
        var px = corners.Select(c => c.X).ToArray();
        var py = corners.Select(c => c.Y).ToArray();
        return [MethodImpl(MethodImplOptions.AggressiveOptimization)] (x, y) => PolygonDistance(px, py, x, y);
    }

    /// <summary>A star with <paramref name="points"/> tips at <paramref name="outer"/> and notches at <paramref name="inner"/>; the first tip points along <paramref name="firstTipDegrees"/>.</summary>
    public static Shape Star(float cx, float cy, int points, float outer, float inner, float firstTipDegrees)
    {
        var corners = new (float X, float Y)[points * 2];
        for (int i = 0; i < corners.Length; i++)
        {
            float angle = (firstTipDegrees + i * 180f / points) * MathF.PI / 180f;
            float radius = i % 2 == 0 ? outer : inner;
            corners[i] = (cx + radius * MathF.Cos(angle), cy + radius * MathF.Sin(angle));
        }
        return Polygon(corners);
    }

    /// <summary>A stroke of half thickness <paramref name="halfWidth"/> from a to b with round caps.</summary>
    public static Shape Segment(float ax, float ay, float bx, float by, float halfWidth) =>
        [MethodImpl(MethodImplOptions.AggressiveOptimization)] (x, y) => SegmentDistance(x, y, ax, ay, bx, by) - halfWidth;

    /// <summary>A stroke along a path of joined segments, round caps and joins.</summary>
    public static Shape Polyline(float halfWidth, params (float X, float Y)[] points) =>
        [MethodImpl(MethodImplOptions.AggressiveOptimization)] (x, y) =>
        {
            float best = float.MaxValue;
            for (int i = 0; i + 1 < points.Length; i++)
                best = MathF.Min(best, SegmentDistance(x, y, points[i].X, points[i].Y, points[i + 1].X, points[i + 1].Y));
            return best - halfWidth;
        };

    /// <summary>The band of half thickness <paramref name="halfWidth"/> centred on the shape's edge.</summary>
    public static Shape Outline(this Shape shape, float halfWidth) => [MethodImpl(MethodImplOptions.AggressiveOptimization)] (x, y) => MathF.Abs(shape(x, y)) - halfWidth;

    /// <summary>The shape grown outwards by <paramref name="amount"/> (negative shrinks it); corners become rounded.</summary>
    public static Shape Grow(this Shape shape, float amount) => [MethodImpl(MethodImplOptions.AggressiveOptimization)] (x, y) => shape(x, y) - amount;

    public static Shape Union(this Shape a, Shape b) => [MethodImpl(MethodImplOptions.AggressiveOptimization)] (x, y) => MathF.Min(a(x, y), b(x, y));

    public static Shape Intersect(this Shape a, Shape b) => [MethodImpl(MethodImplOptions.AggressiveOptimization)] (x, y) => MathF.Max(a(x, y), b(x, y));

    /// <summary>The shape seen through a change of coordinates that keeps distances (a rotation or a mirror).</summary>
    public static Shape Through(this Shape shape, Orientation orientation) =>
        [MethodImpl(MethodImplOptions.AggressiveOptimization)] (x, y) =>
        {
            var (lx, ly) = orientation.ToLocal(x, y);
            return shape(lx, ly);
        };

    /// <summary>
    /// The shape repeated around the origin in <paramref name="count"/> equal sectors, the first
    /// centred on the +x axis; exact for shapes that stay inside their sector.
    /// </summary>
    public static Shape Around(this Shape shape, int count) =>
        [MethodImpl(MethodImplOptions.AggressiveOptimization)] (x, y) =>
        {
            float sector = 2f * MathF.PI / count;
            float angle = MathF.Atan2(y, x);
            float local = angle - sector * MathF.Round(angle / sector);
            float radius = Length(x, y);
            return shape(radius * MathF.Cos(local), radius * MathF.Sin(local));
        };

    /// <summary>The shape turned counter-clockwise by <paramref name="degrees"/> about the origin.</summary>
    public static Shape Rotated(this Shape shape, float degrees)
    {
        float radians = degrees * MathF.PI / 180f;
        float cos = MathF.Cos(radians), sin = MathF.Sin(radians);
        return [MethodImpl(MethodImplOptions.AggressiveOptimization)] (x, y) => shape(x * cos + y * sin, y * cos - x * sin);
    }

    /// <summary>Everything above the horizontal line at <paramref name="height"/>.</summary>
    public static Shape Above(float height) => [MethodImpl(MethodImplOptions.AggressiveOptimization)] (_, y) => height - y;

    public static float Length(float x, float y) => MathF.Sqrt(x * x + y * y);

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static float SegmentDistance(float x, float y, float ax, float ay, float bx, float by)
    {
        float pax = x - ax, pay = y - ay, bax = bx - ax, bay = by - ay;
        float h = Math.Clamp((pax * bax + pay * bay) / (bax * bax + bay * bay), 0f, 1f);
        return Length(pax - bax * h, pay - bay * h);
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static float PolygonDistance(float[] px, float[] py, float x, float y)
    {
        float dx0 = x - px[0], dy0 = y - py[0];
        float best = dx0 * dx0 + dy0 * dy0;
        float sign = 1f;
        for (int i = 0, j = px.Length - 1; i < px.Length; j = i, i++)
        {
            float ex = px[j] - px[i], ey = py[j] - py[i];
            float wx = x - px[i], wy = y - py[i];
            float h = Math.Clamp((wx * ex + wy * ey) / (ex * ex + ey * ey), 0f, 1f);
            float bx = wx - ex * h, by = wy - ey * h;
            best = MathF.Min(best, bx * bx + by * by);
            bool c1 = y >= py[i], c2 = y < py[j], c3 = ex * wy > ey * wx;
            if ((c1 && c2 && c3) || (!c1 && !c2 && !c3))
                sign = -sign;
        }
        return sign * MathF.Sqrt(best);
    }
}
