using System.Runtime.CompilerServices;

namespace Circlet.Core.Chart;

/// <summary>
/// The entries of a timeline list (notes of one kind, keyframes, marks) ordered by the second
/// they start at, so that what lies in a window of time is found by binary search instead of a
/// walk over the whole list. Each list has one index, made on first use and again when the list
/// or the tempo list changed (entries themselves are not changed in place once a list is shown:
/// edits replace the chart).
/// </summary>
public sealed class TimelineIndex
{
    private static readonly ConditionalWeakTable<object, TimelineIndex> Indexes = new();

    private readonly object _list;
    private readonly int _version;
    private readonly int _count;
    private readonly object _tempo;
    private readonly object _span;
    /// <summary>List indices by start second; their starts; the latest end among the first j of them.</summary>
    private readonly int[] _order;
    private readonly double[] _starts;
    private readonly double[] _endMaxima;
    /// <summary>The highest list index among the first j + 1 entries in start order.</summary>
    private readonly int[] _indexMaxima;

    private TimelineIndex(object list, int version, int count, object tempo, object span, int[] order, double[] starts, double[] endMaxima)
    {
        _indexMaxima = new int[order.Length];
        for (var j = 0; j < order.Length; j++) _indexMaxima[j] = j == 0 ? order[0] : Math.Max(_indexMaxima[j - 1], order[j]);
        _list = list;
        _version = version;
        _count = count;
        _tempo = tempo;
        _span = span;
        _order = order;
        _starts = starts;
        _endMaxima = endMaxima;
    }

    /// <summary>
    /// The index of <paramref name="list"/> under <paramref name="tempo"/>, where
    /// <paramref name="span"/> gives an entry's first and last second (a static function: it is
    /// also what tells two indexes of one list apart).
    /// </summary>
    public static TimelineIndex Of<T>(List<T> list, BpmData tempo, Func<T, BpmData, (double start, double end)> span)
    {
        var version = ListVersion<T>.Of(list);
        var stamp = tempo.Stamp;
        if (Indexes.TryGetValue(list, out var index) && index.Fits(list, version, list.Count, stamp, span)) return index;
        index = Build(list, version, tempo, stamp, span);
        Indexes.AddOrUpdate(list, index);
        return index;
    }

    private bool Fits(object list, int version, int count, object tempo, object span) =>
        ReferenceEquals(list, _list) && version == _version && count == _count && ReferenceEquals(tempo, _tempo) && ReferenceEquals(span, _span);

    private static TimelineIndex Build<T>(List<T> list, int version, BpmData tempo, object stamp, Func<T, BpmData, (double start, double end)> span)
    {
        var n = list.Count;
        var starts = new double[n];
        var ends = new double[n];
        for (var i = 0; i < n; i++)
        {
            var (start, end) = span(list[i], tempo);
            // A span that cannot be placed (not a number) is kept at the very start and reaches everywhere.
            if (double.IsNaN(start)) start = double.NegativeInfinity;
            if (double.IsNaN(end) || end < start) end = double.IsNaN(end) ? double.PositiveInfinity : start;
            starts[i] = start;
            ends[i] = end;
        }
        var order = new int[n];
        for (var i = 0; i < n; i++) order[i] = i;
        var sortedStarts = (double[])starts.Clone();
        Array.Sort(sortedStarts, order);
        var maxima = new double[n];
        for (var j = 0; j < n; j++)
            maxima[j] = j == 0 ? ends[order[j]] : Math.Max(maxima[j - 1], ends[order[j]]);
        return new TimelineIndex(list, version, n, stamp, span, order, sortedStarts, maxima);
    }

    /// <summary>The highest list index of an entry that starts before <paramref name="seconds"/>; −1 when none does.</summary>
    public int LastBefore(double seconds)
    {
        int lo = 0, hi = _starts.Length;
        while (lo < hi)
        {
            var mid = (lo + hi) >>> 1;
            if (_starts[mid] < seconds) lo = mid + 1;
            else hi = mid;
        }
        return lo == 0 ? -1 : _indexMaxima[lo - 1];
    }

    /// <summary>
    /// Adds to <paramref name="into"/> the list indices of the entries whose span meets
    /// [<paramref name="from"/>, <paramref name="to"/>] seconds (and perhaps a few before it), in
    /// list order.
    /// </summary>
    public void Visit(double from, double to, List<int> into)
    {
        var first = into.Count;
        // The first entry in start order whose span, or an earlier one's, reaches from.
        int lo = 0, hi = _order.Length;
        while (lo < hi)
        {
            var mid = (lo + hi) >>> 1;
            if (_endMaxima[mid] < from) lo = mid + 1;
            else hi = mid;
        }
        for (var j = lo; j < _order.Length && _starts[j] <= to; j++)
            into.Add(_order[j]);
        into.Sort(first, into.Count - first, null);
    }
}
