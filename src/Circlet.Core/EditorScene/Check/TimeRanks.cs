using Circlet.Core.Global.Chart;

namespace Circlet.Core.EditorScene.Check;

/// <summary>
/// Numbers a set of musical times by value: equal values (whatever their splits) get equal ranks and
/// a smaller value a smaller rank, so that the checker compares ranks instead of rationals.
/// </summary>
internal sealed class TimeRanks
{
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
    public void Assign()
    {
        var order = new int[_values.Count];
        for (var i = 0; i < order.Length; i++) order[i] = i;
        Array.Sort(order, (a, b) => Compare(_values[a], _values[b]));
        _ranks = new int[order.Length];
        var rank = -1;
        for (var i = 0; i < order.Length; i++)
        {
            if (i == 0 || Compare(_values[order[i - 1]], _values[order[i]]) != 0) rank++;
            _ranks[order[i]] = rank;
        }
    }

    /// <summary>Exact comparison by cross multiplication (128-bit, so it cannot overflow).</summary>
    private static int Compare(TimeData a, TimeData b)
    {
        Int128 na = a.beat, da = a.split, nb = b.beat, db = b.split;
        if (da < 0) (na, da) = (-na, -da);
        if (db < 0) (nb, db) = (-nb, -db);
        return (na * db).CompareTo(nb * da);
    }
}
