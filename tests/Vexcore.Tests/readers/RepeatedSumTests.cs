/*
 * Compares RepeatedSum.Add and RepeatedSum.AddUntil with plain loops that add one step at a time,
 * on fixed cases and on random ones. The loops are the reference, so each must keep to one rounded
 * addition per step. Results are compared as raw bits: a difference in the last place or in the
 * sign of a zero fails, and two equal NaNs pass.
 */
using FsCheck;
using FsCheck.Xunit;
using Vexcore.Readers;

namespace Vexcore.Tests.Readers;

/// <summary>The shortcut for many equal additions gives exactly what a loop of single additions gives.</summary>
public class RepeatedSumTests
{
    private static double Loop(double t, double step, long count)
    {
        for (long k = 0; k < count; k++)
            t += step;
        return t;
    }

    // Starts, steps and counts of the kinds a measure walk meets, and steps whose rounding falls exactly halfway.
    [Theory]
    [InlineData(0.0, 0.5 / 3, 100_000L)]
    [InlineData(-5.25, 240.0 / 137 / 96, 50_000L)]
    [InlineData(1.0, 1.5 * 2.220446049250313e-16, 10_000L)]
    [InlineData(1.0, 0.5 * 2.220446049250313e-16, 10_000L)]
    [InlineData(3.0, -0.001, 70_000L)]
    [InlineData(1e300, 1e300, 10L)]
    [InlineData(5e-324, 5e-324, 10_000L)]
    [InlineData(1.0, 0.0, 1000L)]
    [InlineData(double.NaN, 1.0, 1000L)]
    public void ManyAdditionsMatchTheLoop(double t, double step, long count) =>
        Assert.Equal(BitConverter.DoubleToInt64Bits(Loop(t, step, count)), BitConverter.DoubleToInt64Bits(RepeatedSum.Add(t, step, count)));

    [Property(MaxTest = 400)]
    public bool RandomAdditionsMatchTheLoop(NormalFloat start, NormalFloat step, ushort count, byte scale)
    {
        // The scale shrinks the step by 2^0 to 2^-59, so that some steps are partly or wholly lost
        // when added to the start.
        double t = start.Get, s = step.Get * Math.Pow(2, -(scale % 60));
        return BitConverter.DoubleToInt64Bits(Loop(t, s, count)) == BitConverter.DoubleToInt64Bits(RepeatedSum.Add(t, s, count));
    }

    [Property(MaxTest = 400)]
    public bool StoppingAtAValueMatchesTheLoop(NormalFloat start, PositiveInt stepSixtyFourths, ushort count, NormalFloat stop)
    {
        double t = start.Get, s = stepSixtyFourths.Get / 64.0 / 7, target = stop.Get;
        double looped = t;
        long loopedSteps = 0;
        // The value is tested before each addition, so a start already at the target takes no
        // steps, and count ends the loop when the target is out of reach.
        while (loopedSteps < count && !(looped >= target))
        {
            looped += s;
            loopedSteps++;
        }
        double fast = t;
        long fastSteps = RepeatedSum.AddUntil(ref fast, s, count, target);
        return fastSteps == loopedSteps && BitConverter.DoubleToInt64Bits(fast) == BitConverter.DoubleToInt64Bits(looped);
    }
}
