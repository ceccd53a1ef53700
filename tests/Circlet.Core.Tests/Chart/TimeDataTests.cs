/*
 * Holds the arithmetic of TimeData to the value of the fraction beat/split of a bar, so 4:1 and
 * 8:2 are the same moment. Values are built through T and then compared, reduced, added, converted
 * and hashed, with expected pairs worked out by hand or, for random values, by BigInteger. Two
 * cases stand apart: a zero split has comparison results of its own, and a sum that does not fit
 * must throw.
 */
using Circlet.Core.Chart;

namespace Circlet.Core.Tests.Chart;

public class TimeDataTests
{
    /// <summary>
    /// The split comes first, so T(4, 3) is three quarters of a bar, not four thirds.
    /// </summary>
    private static TimeData T(long split, long beat) => new(split, beat);

    public static TheoryData<long, long, long, long, int> Comparisons => new()
    {
        // a.split, a.beat, b.split, b.beat, expected sign of a − b
        { 4, 1, 8, 2, 0 },
        { 4, 1, 8, 3, -1 },
        { 16, 5, 4, 1, 1 },
        { 3, 1, 4, 1, 1 },
        { 384, 1, 192, 1, -1 },
        { 1, 0, 4, 0, 0 },
        { 4, -2, 2, -1, 0 },
        { -2, 1, -4, 1, -1 }, // −0.5 < −0.25 even when both splits are negative
        { long.MaxValue, 1, long.MaxValue - 1, 1, -1 },
    };

    [Theory, MemberData(nameof(Comparisons))]
    public void Compares_by_value(long s1, long b1, long s2, long b2, int sign)
    {
        TimeData a = T(s1, b1), b = T(s2, b2);
        Assert.Equal(sign == 0, a == b);
        Assert.Equal(sign != 0, a != b);
        Assert.Equal(sign < 0, a < b);
        Assert.Equal(sign > 0, a > b);
        Assert.Equal(sign <= 0, a <= b);
        Assert.Equal(sign >= 0, a >= b);
        // The sign is compared as a number, so CompareTo has to return exactly -1, 0 or 1 for
        // these rows.
        Assert.Equal(sign, a.CompareTo(b));
        Assert.Equal(sign == 0, a.Equals(b));
        Assert.Equal(sign == 0, a.Equals((object)b));
    }

    /// <summary>
    /// With a zero split there is no value to order by: ==, &lt; and &gt; are false even against
    /// itself, while !=, &lt;= and &gt;= are true and CompareTo gives -1.
    /// </summary>
    [Fact]
    public void Zero_split_compares_as_nothing()
    {
        var none = default(TimeData);
        foreach (var other in new[] { T(4, 1), T(1, 0), none })
        {
            Assert.False(none == other);
            Assert.False(none < other);
            Assert.False(none > other);
            Assert.True(none != other);
            Assert.True(none <= other);
            Assert.True(none >= other);
            Assert.Equal(-1, none.CompareTo(other));
        }
        Assert.False(T(4, 1).Equals("[4:1]"));
    }

    /// <summary>
    /// Both numbers are divided by their common divisor: 384:96 shares 96 and becomes 4:1. A zero
    /// beat keeps its split, and -2/4 comes out as 1/-2, with the sign on the split.
    /// </summary>
    [Theory]
    [InlineData(4, 0, 4, 0)]
    [InlineData(6, 4, 3, 2)]
    [InlineData(8, 8, 1, 1)]
    [InlineData(4, -2, -2, 1)]
    [InlineData(384, 96, 4, 1)]
    public void Normalizes(long split, long beat, long expectedSplit, long expectedBeat)
    {
        var n = T(split, beat).Normalize();
        Assert.Equal((expectedSplit, expectedBeat), (n.split, n.beat));
        var self = T(split, beat);
        self.NormalizeSelf();
        Assert.Equal((expectedSplit, expectedBeat), (self.split, self.beat));
    }

    /// <summary>
    /// The common split is the least common multiple: 1/4 + 1/6 is 3/12 + 2/12 = 5/12. Unified
    /// rewrites both arguments in place, and 4/12 stays as it is although it could be reduced.
    /// </summary>
    [Fact]
    public void Adds_and_subtracts_on_the_common_split_without_reducing()
    {
        var sum = T(4, 1) + T(6, 1);
        Assert.Equal((12L, 5L), (sum.split, sum.beat));
        var difference = T(1, 1) - T(4, 1);
        Assert.Equal((4L, 3L), (difference.split, difference.beat));
        Assert.Equal((8L, 1L, 6L), TimeData.CalcNewSplitAndBeat(T(8, 1), T(4, 3)));
        TimeData a = T(3, 1), b = T(4, 1);
        TimeData.Unified(ref a, ref b);
        Assert.Equal((12L, 4L, 12L, 3L), (a.split, a.beat, b.split, b.beat));
    }

    [Fact]
    public void Huge_splits_compare_exactly_and_overflow_is_never_silent()
    {
        // The two splits are neighbours and so share no divisor, which makes their least common
        // multiple about 2^80.
        TimeData big = T(1L << 40, 1), bigger = T((1L << 40) + 1, 2);
        Assert.True(bigger > big);
        // The exact sum needs a split of 2^80: it cannot be held, and saying so beats a wrong value.
        Assert.Throws<OverflowException>(() => big + bigger);
        // A sum that only fits once reduced is reduced.
        var sum = T(long.MaxValue, 1) + T(long.MaxValue, 2);
        Assert.True(sum == T(long.MaxValue, 3));
    }

    [Fact]
    public void Comparison_is_the_exact_order_of_the_fractions_for_any_signs()
    {
        var r = new Random(7);
        long[] edges = [long.MaxValue, long.MinValue + 1, 1L << 62, -(1L << 62), int.MaxValue, int.MinValue, 1, -1, 384, -384];
        // A zero is replaced by 1 for splits only, so beats can still be zero.
        long Pick(bool split) => r.Next(3) switch
        {
            0 => edges[r.Next(edges.Length)],
            1 => r.NextInt64(-400, 400),
            _ => r.NextInt64(long.MinValue + 1, long.MaxValue),
        } is var v && split && v == 0 ? 1 : v;
        for (var i = 0; i < 20_000; i++)
        {
            var a = T(Pick(true), Pick(false));
            // One pair in five shares its split, which independent draws would seldom produce.
            var b = r.Next(5) == 0 ? T(a.split, Pick(false)) : T(Pick(true), Pick(false));
            // The cross product is exact in BigInteger, and each negative split flips its sign.
            // For 1/-2 against 1/-4 it is -4 + 2 = -2, flipped twice, so -1: -0.5 lies below
            // -0.25.
            var exact = (new System.Numerics.BigInteger(a.beat) * b.split - new System.Numerics.BigInteger(b.beat) * a.split).Sign
                * Math.Sign(a.split) * Math.Sign(b.split);
            Assert.True(exact == a.CompareTo(b), $"{a} against {b}: expected {exact}, got {a.CompareTo(b)}");
            Assert.Equal(exact < 0, a < b);
            Assert.Equal(exact == 0, a == b);
            Assert.Equal(exact > 0, a > b);
        }
    }

    [Fact]
    public void Converts_to_beats_text_and_from_pairs()
    {
        // The float form counts beats, four to a bar.
        Assert.Equal(1.0f, (float)T(4, 1));
        Assert.Equal(4.0f, (float)T(1, 1));
        Assert.Equal("[8:3]", T(8, 3).ToString());
        TimeData pair = (16, 3);
        Assert.Equal((16L, 3L), (pair.split, pair.beat));
        Assert.Equal((1L, 0L), (TimeData.Zero.split, TimeData.Zero.beat));
    }

    [Fact]
    public void Values_equal_by_value_hash_alike_and_land_once_in_a_set()
    {
        Assert.Equal(T(4, 1).GetHashCode(), T(4, 1).GetHashCode());
        Assert.Equal(T(4, 1).GetHashCode(), T(8, 2).GetHashCode());
        Assert.Equal(T(4, 1).GetHashCode(), T(8, 2).Normalize().GetHashCode());
        // Normalize leaves 4:0 alone, so zeros with different splits need their own check.
        Assert.Equal(T(4, 0).GetHashCode(), T(16, 0).GetHashCode());
        Assert.Equal(T(4, -2).GetHashCode(), T(2, -1).GetHashCode());
        Assert.Single(new HashSet<TimeData> { T(4, 1), T(8, 2), T(16, 4) });
    }
}
