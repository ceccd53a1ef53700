namespace Circlet.Core.Utils;

/// <summary>
/// Sorts items by unsigned 64-bit keys, a byte at a time from the least significant, with a pass only
/// for the bytes in which the keys differ; equal keys keep their order. Plain code over arrays, so it is
/// compiled ahead of time with the program, where the framework's sorts of value types are made at
/// run time, and it is linear in the number of items.
/// </summary>
internal static class RadixSort
{
    private const int DigitBits = 8;
    private const int Digits = 1 << DigitBits;
    private const int Mask = Digits - 1;

    /// <summary>Below this many items an insertion sort is quicker.</summary>
    private const int Small = 32;

    /// <summary>Sorts <paramref name="keys"/> and moves <paramref name="items"/> with them (a stable sort).</summary>
    public static void Sort(ulong[] keys, int[] items)
    {
        if (keys.Length != items.Length) throw new ArgumentException("one item per key", nameof(items));
        var n = keys.Length;
        if (n < Small)
        {
            InsertionSort(keys, items);
            return;
        }
        // The bits in which some keys differ: a byte without them needs no pass.
        ulong any = 0, all = ulong.MaxValue;
        foreach (var key in keys)
        {
            any |= key;
            all &= key;
        }
        var differ = any & ~all;
        if (differ == 0) return;
        ulong[] fromKeys = keys, toKeys = new ulong[n];
        int[] fromItems = items, toItems = new int[n];
        var counts = new int[Digits];
        for (var shift = 0; shift < 64; shift += DigitBits)
        {
            if (((differ >> shift) & Mask) == 0) continue;
            Array.Clear(counts);
            foreach (var key in fromKeys) counts[(int)(key >> shift) & Mask]++;
            var sum = 0;
            for (var d = 0; d < Digits; d++) (counts[d], sum) = (sum, sum + counts[d]);
            for (var i = 0; i < n; i++)
            {
                var at = counts[(int)(fromKeys[i] >> shift) & Mask]++;
                toKeys[at] = fromKeys[i];
                toItems[at] = fromItems[i];
            }
            (fromKeys, toKeys) = (toKeys, fromKeys);
            (fromItems, toItems) = (toItems, fromItems);
        }
        if (fromKeys == keys) return;
        Array.Copy(fromKeys, keys, n);
        Array.Copy(fromItems, items, n);
    }

    /// <summary>A key that orders as <paramref name="value"/> does.</summary>
    public static ulong Key(int value) => (ulong)((long)value - int.MinValue);

    /// <summary>A key that orders as <paramref name="value"/> (not NaN) does; −0 and +0 are one key.</summary>
    public static ulong Key(double value)
    {
        var bits = (ulong)BitConverter.DoubleToInt64Bits(value == 0 ? 0.0 : value);
        return (bits & (1UL << 63)) != 0 ? ~bits : bits | (1UL << 63);
    }

    private static void InsertionSort(ulong[] keys, int[] items)
    {
        for (var i = 1; i < keys.Length; i++)
        {
            var (key, item) = (keys[i], items[i]);
            var j = i - 1;
            for (; j >= 0 && keys[j] > key; j--) (keys[j + 1], items[j + 1]) = (keys[j], items[j]);
            (keys[j + 1], items[j + 1]) = (key, item);
        }
    }
}
