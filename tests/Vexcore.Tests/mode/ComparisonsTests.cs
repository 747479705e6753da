/*
 * Checks the two generic helpers: IsBetween, whose bounds are each included only on request, and
 * IsEither, which looks for a value in a list.
 */
using Vexcore.Mode;

namespace Vexcore.Tests.Mode;

public class ComparisonsTests
{
    /// <summary>
    /// The value 1.0 passes only with the right flag set. NaN fails even with both bounds included,
    /// so it never counts as inside.
    /// </summary>
    [Theory]
    [InlineData(0.5, false, false, true)]
    [InlineData(0.0, false, false, false)]
    [InlineData(0.0, true, false, true)]
    [InlineData(1.0, false, false, false)]
    [InlineData(1.0, false, true, true)]
    [InlineData(1.5, true, true, false)]
    [InlineData(-0.1, true, true, false)]
    [InlineData(double.NaN, true, true, false)]
    public void IsBetweenIncludesEachBoundOnlyWhenAsked(double value, bool left, bool right, bool expected) =>
        Assert.Equal(expected, Comparisons.IsBetween(value, 0.0, 1.0, left, right));

    [Fact]
    public void IsBetweenUsesTheTypesOwnOrdering() =>
        Assert.True(Comparisons.IsBetween("b", "a", "c", false, false));

    [Fact]
    public void IsEitherMatchesAnyElementAndNothingWhenEmpty()
    {
        Assert.True(Comparisons.IsEither(3, 1, 2, 3));
        Assert.False(Comparisons.IsEither(4, 1, 2, 3));
        // An empty list matches nothing, while a null value does match a null element.
        Assert.False(Comparisons.IsEither(4));
        Assert.True(Comparisons.IsEither("x", new[] { "y", "x" }));
        Assert.True(Comparisons.IsEither<string?>(null, "a", null));
    }
}
