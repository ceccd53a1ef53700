/*
 * Pins the edge behaviour of the numeric helpers with small literal cases: out-of-range input,
 * rounding direction, reversed bounds and empty ranges.
 */
using Circlet.Core.Storage;
using Circlet.Core.Utils;

namespace Circlet.Core.Tests.Utils;

public class MathUtilityTests
{
    [Fact]
    public void Lerp_clamps_and_map_does_not()
    {
        Assert.Equal(10, MathUtility.Lerp(0f, 10f, 1.5f));
        Assert.Equal(0, MathUtility.Lerp(0f, 10f, -1f));
        Assert.Equal(1.5f, MathUtility.Map01(15, 0, 10));
        Assert.Equal(-0.5f, MathUtility.Map01(-5, 0, 10));
        Assert.Equal(25, MathUtility.Map(15, 0, 10, 10, 20));
        // With integer ends the result is cut toward zero: 1.5 gives 1 and -1.5 gives -1, where a
        // floor would give -2.
        Assert.Equal(1, MathUtility.Lerp(0, 3, 0.5f));
        Assert.Equal(-1, MathUtility.Lerp(0, -3, 0.5f));
    }

    [Fact]
    public void Clamp_tests_the_lower_bound_first()
    {
        // The bounds are reversed: 5 is below 10, so 10 is returned before the upper bound 0 is
        // looked at.
        Assert.Equal(10, MathUtility.Clamp(5, 10, 0));
        var x = 12f;
        MathUtility.ClampSelf(ref x, 0, 10);
        Assert.Equal(10, x);
    }

    [Fact]
    public void Sum_includes_both_ends()
    {
        // An end below the start is an empty range, so the function adds nothing.
        Assert.Equal(0, MathUtility.Sum(i => 100, 0, -1));
        Assert.Equal(4, MathUtility.Sum(i => i * i, 2, 2));
        Assert.Equal(10, MathUtility.Sum(i => i, 1, 4));
        Assert.Equal(-2, MathUtility.FloorToInt(-1.5f));
    }
}
