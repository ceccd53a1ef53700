/*
 * Compares the radix sort with LINQ's stable sort and checks the keys it relies on. Key turns an
 * int or a double into a sortable key, and Sort then reorders the keys and their items together in
 * place. The result is right only if keys order exactly as their values do, which the second test
 * checks at the extremes.
 */
using Circlet.Core.Utils;

namespace Circlet.Core.Tests.Utils;

public class RadixSortTests
{
    [Theory]
    [InlineData(0, 16)]
    [InlineData(1, 16)]
    [InlineData(63, 4)]
    [InlineData(64, 4)]
    [InlineData(100, 0)]
    [InlineData(1000, 8)]
    [InlineData(1000, 1 << 20)]
    [InlineData(20_000, int.MaxValue)]
    public void Sorts_as_a_stable_sort_does(int count, int spread)
    {
        // The seed depends on the case alone, so a failure repeats with the same numbers.
        var r = new Random(count + spread);
        // The upper bound of Next is exclusive, hence the + 1: a spread of 16 gives -8 to 8, and 0
        // gives nothing but equal values.
        var values = Enumerable.Range(0, count).Select(_ => r.Next(-spread / 2, spread / 2 + 1)).ToArray();
        var keys = values.Select(RadixSort.Key).ToArray();
        var items = Enumerable.Range(0, count).ToArray();
        RadixSort.Sort(keys, items);
        // Items of equal keys keep their order, as LINQ's sort keeps them.
        Assert.Equal(Enumerable.Range(0, count).OrderBy(i => values[i]).ToArray(), items);
        Assert.Equal(values.Order().Select(RadixSort.Key), keys);
    }

    [Fact]
    public void Keys_order_as_their_values()
    {
        int[] ints = [int.MinValue, -70_000, -1, 0, 1, 65_536, int.MaxValue];
        Assert.Equal(ints.Select(RadixSort.Key), ints.Select(RadixSort.Key).Order());
        // Order alone would also hold if neighbouring values shared a key, so distinctness is
        // checked separately.
        Assert.Equal(ints.Length, ints.Select(RadixSort.Key).Distinct().Count());

        double[] doubles = [double.NegativeInfinity, -1e300, -2.5, -double.Epsilon, 0, double.Epsilon, 1e-300, 0.25, 3, double.PositiveInfinity];
        Assert.Equal(doubles.Select(RadixSort.Key), doubles.Select(RadixSort.Key).Order());
        Assert.Equal(doubles.Length, doubles.Select(RadixSort.Key).Distinct().Count());
        // The two zeros differ in their sign bit but compare equal, so they must share a key to
        // count as ties.
        Assert.Equal(RadixSort.Key(0.0), RadixSort.Key(-0.0));
    }
}
