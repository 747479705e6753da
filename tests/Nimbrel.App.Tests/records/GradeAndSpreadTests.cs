/*
 * Checks the grade thresholds and the timing statistics, which leave out outlying taps before
 * taking the median and standard deviation.
 */
using Nimbrel.App.Calibration;
using Nimbrel.App.Records;

namespace Nimbrel.App.Tests.Records;

public sealed class GradeAndSpreadTests
{
    /// <summary>
    /// Percentages are not rounded up, so 99.99 stays SS, and NaN falls to the lowest grade.
    /// </summary>
    [Theory]
    [InlineData(100f, "SSS")]
    [InlineData(99.99f, "SS")]
    [InlineData(99f, "SS")]
    [InlineData(96.99f, "AA")]
    [InlineData(90f, "A")]
    [InlineData(69.9f, "D")]
    [InlineData(0f, "D")]
    [InlineData(float.NaN, "D")]
    public void Grades_follow_the_table(float percentage, string grade) => Assert.Equal(grade, GradeTable.GradeOf(percentage));

    [Fact]
    public void Stray_taps_are_dropped_before_the_centre_and_spread_are_taken()
    {
        // A player steadily 20 ms late, with one missed beat (a tap half a beat off) and one doubled tap.
        double[] errors = [0.018, 0.022, 0.020, 0.019, 0.021, 0.250, 0.020, -0.180, 0.023, 0.017];

        // Without 0.250 and -0.180, eight errors from 17 to 23 ms remain; their median is 20 ms
        // and their deviation about 2 ms.
        var spread = TimingSpread.Of(errors);

        Assert.Equal((8, 2), (spread.Used, spread.Dropped));
        Assert.Equal(0.020, spread.Median, 3);
        Assert.InRange(spread.StandardDeviation, 0.001, 0.003);
    }

    [Fact]
    public void No_usable_errors_give_a_zero_centre()
    {
        var spread = TimingSpread.Of([double.NaN]);
        Assert.Equal((0, 0, 1), (spread.Median, spread.Used, spread.Dropped));
    }
}
