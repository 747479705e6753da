/*
 * Computes a song's background and jacket pixel by pixel from formulas, without image files. Both
 * entry points build a map from canvas position to design position and hand it to Paint, which
 * runs the motif's layers and then darkens the edges. Layers build on the pixels already there, so
 * the order of the Fill, Add, Blend and Shade calls is part of the design. Canvas calls the
 * functions from several threads at once, so they may only read what they capture. Random-looking
 * detail comes from the style's seed, which makes the same style give the same design.
 */
namespace Nimbrel.App.Starter.Art;

/// <summary>
/// Paints a song's abstract picture. The design lives on a 16:9 plane (x 0 to 16/9, y 0 to 1);
/// the background shows all of it, the jacket a square window around the design's focus.
/// </summary>
public static class ArtPainter
{
    private const float DesignAspect = 16f / 9f;

    public static Canvas PaintBackground(ArtStyle style, int width, int height)
    {
        var canvas = new Canvas(width, height);
        // Scales x so that the full design width fits any canvas shape: 1 at 16:9, while at 4:3 it
        // is 1.33 and the design is squeezed sideways, not cropped.
        float stretch = DesignAspect / canvas.Aspect;
        Paint(canvas, style, (x, y) => (x * stretch, y), dimCentre: true);
        return canvas;
    }

    public static Canvas PaintJacket(ArtStyle style, int size)
    {
        var canvas = new Canvas(size, size);
        var (fx, fy, window) = Focus(style.Motif);
        // Keeps the window inside the design plane. Sunrise gives 1.2 - 0.5 = 0.7, so its jacket
        // shows x from 0.7 to 1.7. The window may not exceed 1, or the upper limit for top would
        // drop below 0 and Math.Clamp would throw.
        float left = Math.Clamp(fx - window / 2, 0, DesignAspect - window);
        float top = Math.Clamp(fy - window / 2, 0, 1 - window);
        Paint(canvas, style, (x, y) => (left + x * window, top + y * window), dimCentre: false);
        return canvas;
    }

    /// <summary>Centre and size (in design units) of the square the jacket shows.</summary>
    private static (float X, float Y, float Window) Focus(ArtMotif motif) => motif switch
    {
        ArtMotif.Sunrise => (1.2f, 0.5f, 1f),
        ArtMotif.Ripples => (0.6f, 0.5f, 0.8f),
        ArtMotif.Orbits => (1.05f, 0.5f, 0.8f),
        _ => (0.89f, 0.5f, 1f),
    };

    private static void Paint(Canvas canvas, ArtStyle style, Func<float, float, (float X, float Y)> map, bool dimCentre)
    {
        switch (style.Motif)
        {
            case ArtMotif.Sunrise:
                Sunrise(canvas, style, map);
                break;
            case ArtMotif.Ripples:
                Ripples(canvas, style, map);
                break;
            case ArtMotif.Orbits:
                Orbits(canvas, style, map);
                break;
            default:
                Aurora(canvas, style, map);
                break;
        }
        // Runs last so that it darkens the finished layers, and works in canvas fractions instead
        // of design units, so the jacket gets a vignette centred on its own frame. Corners, about
        // 0.71 from the middle, keep roughly 46% of their brightness.
        canvas.Shade((px, py) =>
        {
            float dx = px / canvas.Aspect - 0.5f, dy = py - 0.5f;
            float vignette = 1 - 0.55f * Smooth(0.25f, 0.75f, MathF.Sqrt(dx * dx + dy * dy));
            // Dims a vertical band to 82% within 5% of the width either side of the middle, easing
            // back to full brightness at 35%.
            float centre = dimCentre ? 1 - 0.18f * (1 - Smooth(0.05f, 0.35f, MathF.Abs(dx))) : 1;
            return vignette * centre;
        });
    }

    private static void Sunrise(Canvas canvas, ArtStyle s, Func<float, float, (float X, float Y)> map)
    {
        const float horizon = 0.64f;
        const float sunX = 1.25f, sunY = 0.58f;
        canvas.Fill((px, py) =>
        {
            var (x, y) = map(px, py);
            if (y < horizon)
                return RgbColor.Lerp(s.Top, s.Bottom, MathF.Pow(y / horizon, 1.4f));
            return RgbColor.Lerp(s.Third, s.Second, Smooth(horizon, 1.1f, y));
        });
        canvas.Add(s.Accent, (px, py) =>
        {
            var (x, y) = map(px, py);
            float d = Distance(x, y, sunX, sunY);
            float angle = MathF.Atan2(y - sunY, x - sunX);
            // The sine makes 14 rays around the sun and the sixth power narrows them. Smooth gets
            // its edges in reverse here, so the rays are full up to distance 0.1 and gone at 1.2.
            float rays = y < horizon ? 0.08f * MathF.Pow(0.5f + 0.5f * MathF.Sin(angle * 14), 6) * Smooth(1.2f, 0.1f, d) : 0;
            return 0.45f * MathF.Exp(-d * 5) + rays;
        });
        canvas.Blend(RgbColor.FromHex(0xFFF2C2), (px, py) =>
        {
            var (x, y) = map(px, py);
            // The disc reaches about 0.15 from its centre at y 0.58, so cutting it at the horizon
            // of 0.64 leaves a partly set sun.
            return y < horizon ? 1 - Smooth(0.145f, 0.152f, Distance(x, y, sunX, sunY)) : 0;
        });
        canvas.Blend(s.Accent, (px, py) =>
        {
            var (x, y) = map(px, py);
            if (y <= horizon)
                return 0;
            float depth = (y - horizon) / (1 - horizon);
            float lines = 0;
            for (int lane = 0; lane <= 5; lane++)
            {
                // Six lines meet under the sun at the horizon and spread towards the bottom edge.
                // Lane 0 ends at 1.25 - 2.5 * 0.42 = 0.2, and halfway down (depth 0.5) it is at x
                // 0.725.
                float bottomX = sunX + (lane - 2.5f) * 0.42f;
                float laneX = sunX + (bottomX - sunX) * depth;
                float width = 0.002f + 0.004f * depth;
                lines = MathF.Max(lines, 1 - Smooth(width, width * 2.2f, MathF.Abs(x - laneX)));
            }
            // Dividing by depth crowds the cross stripes towards the horizon, which suggests
            // distance; the 0.08 keeps the divisor above zero where depth nears 0.
            float stripes = 0.5f + 0.5f * MathF.Sin(14 / (depth + 0.08f));
            return lines * 0.55f * depth + stripes * 0.06f * depth;
        });
        Bokeh(canvas, s.Second, map, s.Seed, 0.05f, horizon);
    }

    private static void Ripples(Canvas canvas, ArtStyle s, Func<float, float, (float X, float Y)> map)
    {
        canvas.Fill((px, py) =>
        {
            var (x, y) = map(px, py);
            return RgbColor.Lerp(s.Top, s.Bottom, Smooth(-0.1f, 1.1f, y + 0.15f * MathF.Sin(x * 2)));
        });
        (float X, float Y, float Phase)[] centres = [(0.6f, 0.5f, 0f), (1.45f, 0.78f, 1.7f)];
        canvas.Add(s.Second, (px, py) =>
        {
            var (x, y) = map(px, py);
            float sum = 0;
            foreach (var (cx, cy, phase) in centres)
            {
                float d = Distance(x, y, cx, cy);
                // The eighth power thins the cosine's crests into rings about 0.13 apart (2π /
                // 48), and the exponential fades them with distance from the centre.
                sum += MathF.Pow(0.5f + 0.5f * MathF.Cos(d * 48 - phase), 8) * MathF.Exp(-d * 2.2f);
            }
            return sum * 0.55f;
        });
        (float X, float Y, float R, int Teeth)[] gears = [(0.6f, 0.5f, 0.2f, 14), (0.91f, 0.28f, 0.12f, 9), (1.38f, 0.36f, 0.16f, 12)];
        canvas.Add(s.Accent, (px, py) =>
        {
            var (x, y) = map(px, py);
            float line = 0;
            foreach (var (cx, cy, r, teeth) in gears)
            {
                float d = Distance(x, y, cx, cy);
                float angle = MathF.Atan2(y - cy, x - cx);
                // Switches the radius between two values as the angle turns, so the first gear
                // alternates between 0.212 and 0.188. Teeth must be a whole number, or the pattern
                // would break where Atan2 jumps from π to -π.
                float edge = r + 0.012f * (MathF.Sin(angle * teeth) > 0 ? 1 : -1);
                line += 1 - Smooth(0.002f, 0.005f, MathF.Abs(d - edge));
                line += 0.5f * (1 - Smooth(0.0015f, 0.004f, MathF.Abs(d - r * 0.45f)));
                line += 0.25f * MathF.Exp(-MathF.Abs(d - r) * 40);
            }
            return line * 0.7f;
        });
        Bokeh(canvas, s.Third, map, s.Seed, 0.035f, 1f);
    }

    private static void Orbits(Canvas canvas, ArtStyle s, Func<float, float, (float X, float Y)> map)
    {
        const float planetX = 1.05f, planetY = 0.52f, planetR = 0.11f;
        canvas.Fill((px, py) =>
        {
            var (x, y) = map(px, py);
            // The clamp matters because a negative base with a fractional exponent gives NaN.
            return RgbColor.Lerp(s.Top, s.Bottom, MathF.Pow(Math.Clamp(y, 0, 1), 1.6f));
        });
        Stars(canvas, RgbColor.FromHex(0xFFFFFF), map, s.Seed, 0.85f);
        (float Rx, float Ry, float Tilt, float Moon)[] orbits = [(0.22f, 0.07f, -0.3f, 0.8f), (0.36f, 0.12f, -0.25f, 3.6f), (0.52f, 0.18f, -0.2f, 5.2f)];
        canvas.Add(s.Third, (px, py) =>
        {
            var (x, y) = map(px, py);
            float sum = 0;
            foreach (var (rx, ry, tilt, moon) in orbits)
            {
                float dx = x - planetX, dy = y - planetY;
                // Rotates the point into the ellipse's own axes, u along the long one and v along
                // the short one, so that e below is exactly 1 on the orbit.
                float u = dx * MathF.Cos(tilt) + dy * MathF.Sin(tilt);
                float v = -dx * MathF.Sin(tilt) + dy * MathF.Cos(tilt);
                float e = MathF.Sqrt(u * u / (rx * rx) + v * v / (ry * ry));
                bool behind = v < 0 && Distance(x, y, planetX, planetY) < planetR;
                if (!behind)
                    sum += (1 - Smooth(0.004f, 0.012f, MathF.Abs(e - 1) * ry)) * 0.5f;
                float mu = rx * MathF.Cos(moon), mv = ry * MathF.Sin(moon);
                // Turns the moon's place on the ellipse back into design coordinates, the reverse
                // of the rotation above. The first orbit's moon lands near (1.21, 0.52).
                float mx = planetX + mu * MathF.Cos(tilt) - mv * MathF.Sin(tilt);
                float my = planetY + mu * MathF.Sin(tilt) + mv * MathF.Cos(tilt);
                float md = Distance(x, y, mx, my);
                sum += (1 - Smooth(0.012f, 0.016f, md)) + 0.25f * MathF.Exp(-md * 40);
            }
            return sum;
        });
        // Fully opaque inside the disc, so it replaces the sky, stars and orbit light already
        // painted there. It has to come before the shading, which needs the disc's colour to work
        // on.
        canvas.Blend(s.Accent, (px, py) =>
        {
            var (x, y) = map(px, py);
            return 1 - Smooth(planetR - 0.003f, planetR + 0.003f, Distance(x, y, planetX, planetY));
        });
        canvas.Shade((px, py) =>
        {
            var (x, y) = map(px, py);
            float d = Distance(x, y, planetX, planetY);
            if (d > planetR + 0.004f)
                return 1;
            // Measures from a highlight up and to the left of the centre. Before the bands are
            // applied, brightness falls from 1.15 there to 0.4 at a distance of 0.176 or more.
            float lit = Distance(x, y, planetX - 0.05f, planetY - 0.05f) / (planetR * 1.6f);
            float bands = 0.92f + 0.08f * MathF.Sin((y - planetY) * 120);
            return (1.15f - 0.75f * Math.Clamp(lit, 0, 1)) * bands;
        });
        // Added after the shading and only outside the disc, so the halo starts at 0.35 on the rim
        // and leaves the planet's surface alone.
        canvas.Add(s.Accent, (px, py) =>
        {
            var (x, y) = map(px, py);
            float d = Distance(x, y, planetX, planetY);
            return d > planetR ? 0.35f * MathF.Exp(-(d - planetR) * 18) : 0;
        });
    }

    private static void Aurora(Canvas canvas, ArtStyle s, Func<float, float, (float X, float Y)> map)
    {
        canvas.Fill((px, py) =>
        {
            var (x, y) = map(px, py);
            return RgbColor.Lerp(s.Top, s.Bottom, Smooth(0f, 1f, y));
        });
        Stars(canvas, RgbColor.FromHex(0xDDE6FF), map, s.Seed, 0.6f);
        (float Base, float Amplitude, float Frequency, float Phase, RgbColor Colour)[] ribbons =
            [(0.3f, 0.07f, 2.1f, 0.3f, s.Accent), (0.42f, 0.05f, 3.0f, 2.2f, s.Second), (0.22f, 0.04f, 4.2f, 4.1f, s.Accent)];
        foreach (var (baseY, amplitude, frequency, phase, colour) in ribbons)
        {
            canvas.Add(colour, (px, py) =>
            {
                var (x, y) = map(px, py);
                float centre = baseY + amplitude * MathF.Sin(x * frequency + phase) + 0.02f * MathF.Sin(x * 9 + phase);
                float below = y - centre;
                float curtain = below > 0 ? MathF.Exp(-below * 60) : MathF.Exp(below * 9);
                float rays = 0.55f + 0.45f * MathF.Pow(0.5f + 0.5f * MathF.Sin(x * 95 + MathF.Sin(x * 13 + phase) * 3), 2);
                return curtain * rays * 0.75f;
            });
        }
        canvas.Add(s.Third, (px, py) =>
        {
            var (x, y) = map(px, py);
            float light = 0;
            foreach (float source in new[] { 0.35f, 0.89f, 1.43f })
            {
                // Each beam starts narrow below the picture, at y 1.08, and widens upwards. The
                // offset on the next line leans the outer two away from the middle one, which
                // stays upright.
                float spread = (1.08f - y) * 0.22f + 0.01f;
                float offset = MathF.Abs(x - source - (1.08f - y) * (source - 0.89f) * 0.5f);
                light += (1 - Smooth(spread * 0.6f, spread, offset)) * Smooth(0.2f, 1.05f, y) * 0.22f;
            }
            return light;
        });
        // Painted last so that the dark ridge, at y 0.815 to 0.905, covers the feet of the beams.
        canvas.Blend(RgbColor.FromHex(0x05040C), (px, py) =>
        {
            var (x, y) = map(px, py);
            float ridge = 0.86f + 0.03f * MathF.Sin(x * 5.3f) + 0.015f * MathF.Sin(x * 17 + 1);
            return Smooth(ridge - 0.003f, ridge + 0.003f, y);
        });
    }

    private static void Bokeh(Canvas canvas, RgbColor colour, Func<float, float, (float X, float Y)> map, uint seed, float size, float maxY)
    {
        var random = new Music.DeterministicRandom(seed ^ 0xB0CEu);
        // ToArray draws the circles once, before the parallel pass. A lazy query would draw new
        // ones for each pixel, and from several threads. The order of the draws (x, y, radius)
        // fixes the layout for a seed.
        var circles = Enumerable.Range(0, 18)
            .Select(_ => (X: (float)random.NextDouble() * DesignAspect, Y: (float)random.NextDouble() * maxY, R: size * (0.5f + (float)random.NextDouble())))
            .ToArray();
        canvas.Add(colour, (px, py) =>
        {
            var (x, y) = map(px, py);
            float sum = 0;
            foreach (var (cx, cy, r) in circles)
            {
                float d = Distance(x, y, cx, cy);
                // The rim light ends at 1.03 r, so the cut-off at 1.2 r skips distant circles
                // without clipping anything.
                if (d < r * 1.2f)
                    sum += (1 - Smooth(r * 0.9f, r, d)) * 0.12f + (1 - Smooth(0, r * 0.08f, MathF.Abs(d - r * 0.95f))) * 0.08f;
            }
            return sum;
        });
    }

    /// <summary>
    /// Needs no star list: the design is split into square cells, and each pixel works out its own
    /// cell's star from a hash, so all pixels of a cell agree on it.
    /// </summary>
    private static void Stars(Canvas canvas, RgbColor colour, Func<float, float, (float X, float Y)> map, uint seed, float maxY)
    {
        const float cell = 0.035f;
        canvas.Add(colour, (px, py) =>
        {
            var (x, y) = map(px, py);
            if (y > maxY)
                return 0;
            int cx = (int)MathF.Floor(x / cell), cy = (int)MathF.Floor(y / cell);
            uint hash = Hash((uint)cx * 73856093u ^ (uint)cy * 19349663u ^ seed);
            // Two zero bits are needed, so about one cell in four holds a star. Place and
            // brightness use other bits of the hash.
            if ((hash & 3) != 0)
                return 0;
            // Keeps the star between 20% and 80% of the cell. Neighbouring cells are not looked
            // at, and this margin lets the bright core fade to about 0.2% before the border.
            float sx = (cx + 0.2f + 0.6f * ((hash >> 8) & 255) / 255f) * cell;
            float sy = (cy + 0.2f + 0.6f * ((hash >> 16) & 255) / 255f) * cell;
            float brightness = 0.3f + 0.7f * ((hash >> 24) & 255) / 255f;
            float d = Distance(x, y, sx, sy);
            return brightness * (MathF.Exp(-d * 900) + 0.15f * MathF.Exp(-d * 150)) * (1 - y / maxY * 0.6f);
        });
    }

    /// <summary>
    /// Mixes high bits down into the low ones, since Stars decides on the lowest two; the
    /// multiplications rely on uint overflow wrapping around.
    /// </summary>
    private static uint Hash(uint value)
    {
        value ^= value >> 16;
        value *= 0x7feb352d;
        value ^= value >> 15;
        value *= 0x846ca68b;
        value ^= value >> 16;
        return value;
    }

    private static float Distance(float x, float y, float cx, float cy)
    {
        float dx = x - cx, dy = y - cy;
        return MathF.Sqrt(dx * dx + dy * dy);
    }

    /// <summary>
    /// Eases from 0 at edge0 to 1 at edge1 and stays flat outside them. Reversed edges give a
    /// falling curve: Smooth(1.2, 0.1, 0.65) has t = 0.5 and returns 0.5. The edges must differ,
    /// because 0 / 0 gives NaN.
    /// </summary>
    private static float Smooth(float edge0, float edge1, float x)
    {
        float t = Math.Clamp((x - edge0) / (edge1 - edge0), 0, 1);
        return t * t * (3 - 2 * t);
    }
}
