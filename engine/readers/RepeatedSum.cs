namespace Vexcore.Readers;

/// <summary>
/// Adds one step to a double many times over, with the result a loop of single additions gives, bit for bit, at a
/// cost that does not grow with the count. Within a stretch of doubles of equal spacing every addition rounds the
/// same way once a first one has landed on that spacing, so the steps there add a fixed number of spacings; only
/// the few steps that cross into the next stretch are taken one by one.
/// </summary>
internal static class RepeatedSum
{
    private const long StretchBits = 1L << 52;

    /// <summary><paramref name="t"/> after adding <paramref name="step"/> <paramref name="count"/> times.</summary>
    public static double Add(double t, double step, long count)
    {
        // Rounding to nearest is symmetric, so a negative step is a positive one on the mirrored value.
        if (step < 0)
            return -Add(-t, -step, count);
        Advance(ref t, step, count, double.NaN);
        return t;
    }

    /// <summary>
    /// Adds <paramref name="step"/> to <paramref name="t"/> up to <paramref name="count"/> times, stopping before an
    /// addition once <paramref name="t"/> has reached <paramref name="stop"/>; returns the additions made.
    /// </summary>
    public static long AddUntil(ref double t, double step, long count, double stop)
    {
        if (!(step > 0))
        {
            // The value never rises: it has reached the stop already, or never will.
            if (t >= stop)
                return 0;
            t = Add(t, step, count);
            return count;
        }
        return Advance(ref t, step, count, stop);
    }

    // step is 0, positive or NaN here.
    private static long Advance(ref double t, double step, long count, double stop)
    {
        long taken = 0;
        while (taken < count)
        {
            if (t >= stop)
                return taken;
            if (!double.IsFinite(t) || !double.IsFinite(step) || step == 0)
            {
                // Adding then changes nothing after at most two additions (x + 0, ∞ + x, NaN + x).
                t += step;
                taken++;
                if (taken < count && !(t >= stop))
                {
                    t += step;
                    taken++;
                }
                return t >= stop ? taken : count;
            }
            if (count - taken < 4)
            {
                t += step;
                taken++;
                continue;
            }

            // Three single additions: after the second the value lies on the spacing of its stretch (and, where
            // the step falls halfway between two spacings, on an even one), so the third shows the fixed increment.
            double t1 = t + step, t2 = t1 + step;
            if (t1 >= stop || t2 >= stop || !SameStretch(t1, t2))
            {
                t = t1;
                taken++;
                continue;
            }
            double t3 = t2 + step;
            if (!SameStretch(t2, t3))
            {
                t = t2;
                taken += 2;
                continue;
            }
            t = t3;
            taken += 3;
            long bulk = Bulk(t2, t3, count - taken, stop, out double reached);
            t = reached;
            taken += bulk;
        }
        return taken;
    }

    /// <summary>
    /// Further additions from <paramref name="t3"/> that stay within its stretch, each adding what the last one
    /// (from <paramref name="t2"/>) did; stops where the value first reaches <paramref name="stop"/>.
    /// </summary>
    private static long Bulk(double t2, double t3, long left, double stop, out double reached)
    {
        reached = t3;
        bool negative = t3 < 0;
        long b2 = Magnitude(t2), b3 = Magnitude(t3);
        long increment = negative ? b2 - b3 : b3 - b2;
        if (increment == 0)
            return t3 >= stop ? 0 : left;
        long floor = StretchFloor(b3), ceiling = floor == 0 ? 2 * StretchBits : floor + StretchBits;
        // Keep one spacing from the edge, so that every exact sum still rounds on this stretch's spacing.
        long room = negative ? (b3 - floor - 1) / increment : (ceiling - 1 - b3) / increment;
        long steps = Math.Min(room, left);
        if (steps <= 0)
            return 0;
        if (ValueAfter(b3, increment, negative, steps) >= stop)
        {
            // The first count of additions at which the stop is reached; the values rise with the count.
            long low = 0, high = steps;
            while (low < high)
            {
                long mid = low + (high - low) / 2;
                if (ValueAfter(b3, increment, negative, mid) >= stop)
                    high = mid;
                else
                    low = mid + 1;
            }
            steps = low;
        }
        reached = ValueAfter(b3, increment, negative, steps);
        return steps;
    }

    private static double ValueAfter(long magnitude, long increment, bool negative, long steps)
    {
        long bits = negative ? magnitude - steps * increment : magnitude + steps * increment;
        double value = BitConverter.Int64BitsToDouble(bits);
        return negative ? -value : value;
    }

    /// <summary>Both values have one sign and one spacing of neighbouring doubles, and neither is zero.</summary>
    private static bool SameStretch(double a, double b) =>
        a != 0 && b != 0 && (a < 0) == (b < 0) && StretchFloor(Magnitude(a)) == StretchFloor(Magnitude(b));

    private static long Magnitude(double value) => BitConverter.DoubleToInt64Bits(value) & long.MaxValue;

    // The subnormal doubles and the smallest normal ones share one spacing.
    private static long StretchFloor(long magnitude)
    {
        long exponent = magnitude >> 52;
        return exponent <= 1 ? 0 : exponent << 52;
    }
}
