using Circlet.Core.Chart;

namespace Circlet.Core.Simai;

/// <summary>
/// How the writer spells the gap from one element to the next: runs of segments, each a division
/// and a number of segments (the first segment holds the element's notes), whose lengths add up to
/// the gap exactly. Of the spellings below the shortest text wins:
/// <list type="bullet">
/// <item>the current division, when the gap is a whole number of its steps;</item>
/// <item>the gap as a reduced fraction b/s: b segments of 1/s bar;</item>
/// <item>whole bars of division 1, then the rest of the bar spelled in turn;</item>
/// <item>b/s as a few fractions over divisors m of s, the largest first (115/6048 is 1/54 + 1/2016);</item>
/// <item>b/s split over two coprime factors q·p of s as x/q + y/p, each part spelled in turn
/// (1/983 + 1/625 bar is one segment of each, not 1,608 segments of 1/614,375).</item>
/// </list>
/// </summary>
internal sealed class GapRuns
{
    /// <summary>A gap taking more segments than this as a reduced fraction is also spelled the other ways.</summary>
    private const long SplitAbove = 4;

    /// <summary>Denominators are factored by trial division up to this; what remains counts as one prime.</summary>
    private const long TrialLimit = 100_000;

    private readonly Dictionary<long, (long[] Divisors, long[] PrimePowers)> _factors = [];

    /// <summary>The runs for <paramref name="gap"/> (reduced, above 0) after a segment of division <paramref name="current"/> (0: none written yet).</summary>
    public List<(long Division, long Count)> For(TimeData gap, long current)
    {
        long s = gap.split, b = gap.beat;
        var spelled = Spell(s, b);
        // The run already in the current division goes first and needs no token.
        var here = spelled.FindIndex(r => r.Division == current);
        if (here > 0) (spelled[0], spelled[here]) = (spelled[here], spelled[0]);
        if (current > 0 && (Int128)b * current % s == 0)
        {
            List<(long, long)> stay = [(current, (long)((Int128)b * current / s))];
            if (Cost(stay, current) <= Cost(spelled, current)) return stay;
        }
        return spelled;
    }

    /// <summary>The shortest of the spellings of b/s bar (reduced).</summary>
    private List<(long Division, long Count)> Spell(long s, long b)
    {
        List<(long, long)> best = [(s, b)];
        if (b <= SplitAbove) return best;
        void Consider(List<(long, long)> runs)
        {
            if (Cost(runs, 0) < Cost(best, 0)) best = runs;
        }

        var whole = b / s;
        var rest = b % s;
        if (whole > 0 && rest > 0)
        {
            var f = new TimeData(s, rest).Normalize();
            Consider([(1, whole), .. Spell(f.split, f.beat)]);
        }
        Consider(OverDivisors(s, b));
        if (whole == 0 && Coprime(s, b) is var (x, y)) Consider([.. Spell(x.split, x.beat), .. Spell(y.split, y.beat)]);
        return best;
    }

    /// <summary>b/s bar as runs c/(s/m) over the divisors m of s, the largest m that fits first.</summary>
    private List<(long, long)> OverDivisors(long s, long b)
    {
        var runs = new List<(long, long)>();
        var rest = b;
        foreach (var m in Factor(s).Divisors)
        {
            if (m > rest) continue;
            runs.Add((s / m, rest / m));
            rest %= m;
            if (rest == 0) break;
        }
        return runs;
    }

    /// <summary>
    /// b/s (below 1) as x/q + y/p with q·p = s coprime and x, y above 0, over the prime power q that
    /// gives the fewest segments; null when s has one prime factor or no such split exists.
    /// </summary>
    private (TimeData, TimeData)? Coprime(long s, long b)
    {
        (TimeData, TimeData)? best = null;
        Int128 fewest = b;
        var powers = Factor(s).PrimePowers;
        if (powers.Length < 2) return null;
        foreach (var q in powers)
        {
            var p = s / q;
            // x·p + y·q = b with 0 ≤ x < q: x = b·p⁻¹ mod q.
            var x = (Int128)b % q * Inverse(p % q, q) % q;
            var y = ((Int128)b - x * p) / q;
            if (x == 0 || y <= 0 || x + y >= fewest) continue;
            fewest = x + y;
            best = (new TimeData(q, (long)x).Normalize(), new TimeData(p, (long)y).Normalize());
        }
        return best;
    }

    /// <summary>Characters the runs take: their commas and every division token where the division changes.</summary>
    private static long Cost(List<(long Division, long Count)> runs, long current)
    {
        long cost = 0;
        foreach (var (division, count) in runs)
        {
            if (division != current) cost += Digits(division) + 2;
            current = division;
            cost += count;
        }
        return cost;
    }

    private static int Digits(long v) => v.ToString(System.Globalization.CultureInfo.InvariantCulture).Length;

    /// <summary>
    /// Every divisor of <paramref name="n"/>, largest first, and its prime powers (by trial division up
    /// to a bound; a larger remainder counts as prime).
    /// </summary>
    private (long[] Divisors, long[] PrimePowers) Factor(long n)
    {
        if (_factors.TryGetValue(n, out var known)) return known;
        var divisors = new List<long> { 1 };
        var powers = new List<long>();
        var rest = n;
        void Multiply(long prime, int exponent)
        {
            var count = divisors.Count;
            long power = 1;
            for (var e = 1; e <= exponent; e++)
            {
                power *= prime;
                for (var i = 0; i < count; i++) divisors.Add(divisors[i] * power);
            }
            powers.Add(power);
        }
        for (long d = 2; d <= TrialLimit && d * d <= rest; d += d == 2 ? 1 : 2)
        {
            var exponent = 0;
            while (rest % d == 0)
            {
                rest /= d;
                exponent++;
            }
            if (exponent > 0) Multiply(d, exponent);
        }
        if (rest > 1) Multiply(rest, 1);
        var result = (divisors.OrderByDescending(d => d).ToArray(), powers.ToArray());
        _factors[n] = result;
        return result;
    }

    /// <summary>a⁻¹ modulo m for coprime a and m (extended Euclid).</summary>
    private static Int128 Inverse(Int128 a, Int128 m)
    {
        Int128 t = 0, newT = 1, r = m, newR = a;
        while (newR != 0)
        {
            var quotient = r / newR;
            (t, newT) = (newT, t - quotient * newT);
            (r, newR) = (newR, r - quotient * newR);
        }
        return t < 0 ? t + m : t;
    }
}
