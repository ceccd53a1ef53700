using Circlet.Core.Chart;
using Circlet.Core.Utils;
using Circlet.Core.History;
using Circlet.Core.Transforms;

namespace Circlet.Core.Check;

/// <summary>
/// Numbers a set of musical times by value: equal values (whatever their splits) get equal ranks and
/// a smaller value a smaller rank, so that the checker compares ranks instead of rationals.
/// </summary>
internal sealed class TimeRanks
{
    /// <summary>Integers up to this size convert to double exactly.</summary>
    private const long ExactInDouble = 1L << 53;

    private readonly List<TimeData> _values = [];
    private int[] _ranks = [];

    /// <summary>Registers a value; the returned slot gives its rank after <see cref="Assign"/>.</summary>
    public int Add(TimeData value)
    {
        _values.Add(value);
        return _values.Count - 1;
    }

    public int this[int slot] => _ranks[slot];

    /// <summary>Sorts the registered values and numbers them. Every split must be non-zero.</summary>
    /// <remarks>
    /// The values are sorted by beat / split in double precision first. With beat and split exact in
    /// double, the correctly rounded quotient never orders two values the wrong way round; it can only
    /// make different values equal, so each run of equal quotients is then ordered exactly.
    /// </remarks>
    public void Assign()
    {
        var n = _values.Count;
        var order = new int[n];
        var keys = new double[n];
        var fast = true;
        for (var i = 0; i < n; i++)
        {
            order[i] = i;
            var (beat, split) = Signed(_values[i]);
            fast &= split < ExactInDouble && beat > -ExactInDouble && beat < ExactInDouble;
            keys[i] = (double)beat / split;
        }
        Comparison<int> exact = (a, b) => Compare(_values[a], _values[b]);
        if (fast)
        {
            var bits = new ulong[n];
            for (var i = 0; i < n; i++) bits[i] = RadixSort.Key(keys[i]);
            RadixSort.Sort(bits, order);
            var unsorted = keys;
            keys = Array.ConvertAll(order, i => unsorted[i]);
        }
        else order.AsSpan().Sort(exact);

        _ranks = new int[n];
        var rank = -1;
        for (var i = 0; i < n;)
        {
            var j = i + 1;
            if (fast)
            {
                while (j < n && keys[j] == keys[i]) j++;
                if (j - i > 1) order.AsSpan(i, j - i).Sort(exact);
            }
            else
            {
                j = n;
            }
            for (var k = i; k < j; k++)
            {
                if (k == i || Compare(_values[order[k - 1]], _values[order[k]]) != 0) rank++;
                _ranks[order[k]] = rank;
            }
            i = j;
        }
    }

    private static (long beat, long split) Signed(TimeData t) => t.split < 0 ? (-t.beat, -t.split) : (t.beat, t.split);

    /// <summary>Exact comparison by cross multiplication (in 64 bits when both products fit, else in 128).</summary>
    private static int Compare(TimeData a, TimeData b)
    {
        if (a.split is > 0 and < int.MaxValue && b.split is > 0 and < int.MaxValue
            && a.beat is > int.MinValue and < int.MaxValue && b.beat is > int.MinValue and < int.MaxValue)
            return (a.beat * b.split).CompareTo(b.beat * a.split);
        return CompareWide(a, b);
    }

    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.NoInlining)]
    private static int CompareWide(TimeData a, TimeData b)
    {
        Int128 na = a.beat, da = a.split, nb = b.beat, db = b.split;
        if (da < 0) (na, da) = (-na, -da);
        if (db < 0) (nb, db) = (-nb, -db);
        return (na * db).CompareTo(nb * da);
    }
}
