using System.Numerics;
using System.Runtime.CompilerServices;

namespace Circlet.Core.Chart;

/// <summary>
/// A musical time or length: <see cref="beat"/> equal divisions (<see cref="split"/> per bar) of a
/// bar. Values are compared exactly, whatever their split: (4, 1) equals (8, 2). Nothing keeps a
/// value reduced; <see cref="Normalize"/> does when asked.
/// </summary>
public struct TimeData : IEquatable<TimeData>, IComparable<TimeData>
{
    /// <summary>Number of equal divisions of one bar (a whole note).</summary>
    public readonly long split;

    /// <summary>Number of divisions from the origin (a position) or in the length (a duration).</summary>
    public readonly long beat;

    /// <summary>The time origin (1, 0). A default value is (0, 0) and compares as nothing.</summary>
    public static readonly TimeData Zero = new(1, 0);

    public TimeData(long split, long beat)
    {
        this.split = split;
        this.beat = beat;
    }

    public static implicit operator TimeData((int split, int beat) pair) => new(pair.split, pair.beat);

    /// <summary>The value in beats (quarter notes), in single precision.</summary>
    public static implicit operator float(TimeData t) => (float)t.beat * 4 / (float)t.split;

    /// <summary>The value in bars, in double precision.</summary>
    public double Bars => (double)beat / split;

    /// <summary>The common split of two values and both beats on it.</summary>
    public static (long split, long firstBeat, long secondBeat) CalcNewSplitAndBeat(TimeData first, TimeData second)
    {
        var (l, a, b) = Common(first, second);
        return (checked((long)l), checked((long)a), checked((long)b));
    }

    /// <summary>Rewrites both values onto their common split.</summary>
    public static void Unified(ref TimeData a, ref TimeData b)
    {
        var (l, x, y) = CalcNewSplitAndBeat(a, b);
        a = new TimeData(l, x);
        b = new TimeData(l, y);
    }

    /// <summary>
    /// The reduced pair. A zero beat is kept as it is ((4, 0) stays (4, 0)); for a negative beat the
    /// sign may move to the split ((4, −2) becomes (−2, 1)), which keeps the value.
    /// </summary>
    public readonly TimeData Normalize()
    {
        if (beat == 0) return this;
        var d = Gcd(Math.Max(split, beat), Math.Min(split, beat));
        return new TimeData(split / d, beat / d);
    }

    public void NormalizeSelf() => this = Normalize();

    public static TimeData operator +(TimeData a, TimeData b)
    {
        if (Small(a) && Small(b))
        {
            var (l, x, y) = CommonSmall(a, b);
            return new TimeData(l, x + y);
        }
        return AddWide(a, b, subtract: false);
    }

    public static TimeData operator -(TimeData a, TimeData b)
    {
        if (Small(a) && Small(b))
        {
            var (l, x, y) = CommonSmall(a, b);
            return new TimeData(l, x - y);
        }
        return AddWide(a, b, subtract: true);
    }

    /// <summary>
    /// + or − of values that may not fit the 64-bit way. Kept out of line: code that handles 128-bit
    /// integers cannot be compiled ahead of time, and inlined it would take every caller with it.
    /// </summary>
    [MethodImpl(MethodImplOptions.NoInlining)]
    private static TimeData AddWide(TimeData a, TimeData b, bool subtract)
    {
        var (l, x, y) = Common(a, b);
        return Narrow(l, subtract ? x - y : x + y);
    }

    public static bool operator ==(TimeData a, TimeData b) => Compare(a, b) is 0;
    public static bool operator !=(TimeData a, TimeData b) => !(a == b);
    public static bool operator <(TimeData a, TimeData b) => Compare(a, b) is < 0;
    public static bool operator >(TimeData a, TimeData b) => Compare(a, b) is > 0;
    public static bool operator <=(TimeData a, TimeData b) => !(a > b);
    public static bool operator >=(TimeData a, TimeData b) => !(a < b);

    public readonly int CompareTo(TimeData other) => Compare(this, other) switch
    {
        0 => 0,
        > 0 => 1,
        _ => -1,
    };

    public readonly bool Equals(TimeData other) => this == other;

    public override readonly bool Equals(object? obj) => obj is TimeData other && this == other;

    /// <summary>The hash of the value: equal values hash alike whatever their splits ((4, 1) and (8, 2)).</summary>
    public override readonly int GetHashCode()
    {
        var key = TimeKey.Of(this);
        return HashCode.Combine(key.split, key.beat);
    }

    /// <summary>"[split:beat]", which is also the simai duration form.</summary>
    public override readonly string ToString() => $"[{split}:{beat}]";

    /// <summary>
    /// Sign of a − b by value, or null when either split is 0 (such values compare as nothing).
    /// </summary>
    private static int? Compare(TimeData a, TimeData b)
    {
        if (a.split == 0 || b.split == 0) return null;
        // beat₁ / split₁ against beat₂ / split₂, both sides multiplied by split₁ · split₂ (exact in
        // 128 bits); a negative product reverses the order.
        if (a.split == b.split) return a.split > 0 ? a.beat.CompareTo(b.beat) : b.beat.CompareTo(a.beat);
        if (Small(a) && Small(b))
        {
            // Both products are below 2^62 in size.
            long x = a.beat * b.split, y = b.beat * a.split;
            return (a.split > 0) == (b.split > 0) ? x.CompareTo(y) : y.CompareTo(x);
        }
        return CompareWide(a, b);
    }

    [MethodImpl(MethodImplOptions.NoInlining)]
    private static int CompareWide(TimeData a, TimeData b)
    {
        Int128 x = (Int128)a.beat * b.split, y = (Int128)b.beat * a.split;
        return (a.split > 0) == (b.split > 0) ? x.CompareTo(y) : y.CompareTo(x);
    }

    /// <summary>Common split and both beats on it, exact (128-bit) for any 64-bit inputs.</summary>
    private static (Int128 split, Int128 first, Int128 second) Common(TimeData a, TimeData b)
    {
        if (Small(a) && Small(b)) return CommonSmall(a, b);
        Int128 s1 = a.split, s2 = b.split;
        var g = Gcd(Int128.Max(s1, s2), Int128.Min(s1, s2));
        var l = s1 / g * s2;
        return (l, l / s1 * a.beat, l / s2 * b.beat);
    }

    /// <summary>
    /// <see cref="Common"/> of two values whose parts are below 2^31: everything fits in 64 bits (the
    /// common split below 2^62, each beat on it below 2^62, their sum or difference below 2^63).
    /// </summary>
    private static (long split, long first, long second) CommonSmall(TimeData a, TimeData b)
    {
        var gs = Gcd(Math.Max(a.split, b.split), Math.Min(a.split, b.split));
        var ls = a.split / gs * b.split;
        return (ls, ls / a.split * a.beat, ls / b.split * b.beat);
    }

    /// <summary>A result of + or −: kept on the common split when it fits, else reduced.</summary>
    private static TimeData Narrow(Int128 split, Int128 beat)
    {
        if (Fits(split) && Fits(beat)) return new TimeData((long)split, (long)beat);
        if (beat != 0)
        {
            var d = Gcd(Int128.Max(split, beat), Int128.Min(split, beat));
            split /= d;
            beat /= d;
        }
        return new TimeData(checked((long)split), checked((long)beat));
    }

    /// <summary>Split and beat below 2^31 in size, so that every product of two of them fits in 64 bits.</summary>
    private static bool Small(TimeData t) => t.split is > -2147483648 and < 2147483648 && t.beat is > -2147483648 and < 2147483648;

    private static bool Fits(Int128 v) => v >= long.MinValue && v <= long.MaxValue;

    private static T Gcd<T>(T a, T b) where T : IBinaryInteger<T>
    {
        while (b != T.Zero) (a, b) = (b, a % b);
        return a;
    }
}
