using Circlet.Core.History;
using Circlet.Core.Transforms;
using Circlet.Core.Utils;

namespace Circlet.Core.Check;

/// <summary>
/// Counts, with weights, the intervals of time ranks that contain a given rank. Intervals are closed
/// ([start, end]) or half-open ([start, end)); an empty interval is never added, so every interval
/// that ends before a rank also starts before it and the count is starts minus ends.
/// </summary>
internal sealed class IntervalCounter
{
    private readonly List<(int at, int weight)> _starts = [], _closedEnds = [], _openEnds = [];
    private Prefix _s, _c, _o;

    public void AddClosed(int start, int end, int weight = 1)
    {
        if (start > end) return;
        _starts.Add((start, weight));
        _closedEnds.Add((end, weight));
    }

    public void AddHalfOpen(int start, int end, int weight = 1)
    {
        if (start >= end) return;
        _starts.Add((start, weight));
        _openEnds.Add((end, weight));
    }

    /// <summary>Ends the adding; <see cref="Count"/> may be called from then on.</summary>
    public IntervalCounter Seal()
    {
        _s = new Prefix(_starts);
        _c = new Prefix(_closedEnds);
        _o = new Prefix(_openEnds);
        return this;
    }

    /// <summary>Total weight of the intervals that contain <paramref name="t"/>.</summary>
    public int Count(int t) => _s.AtMost(t) - _c.AtMost(t - 1) - _o.AtMost(t);

    /// <summary>Sorted positions with the running sum of their weights.</summary>
    private readonly struct Prefix
    {
        private readonly int[] _at;
        private readonly int[] _sum;

        public Prefix(List<(int at, int weight)> items)
        {
            var keys = new ulong[items.Count];
            var order = new int[items.Count];
            for (var i = 0; i < items.Count; i++) (keys[i], order[i]) = (RadixSort.Key(items[i].at), i);
            RadixSort.Sort(keys, order);
            _at = new int[items.Count];
            _sum = new int[items.Count + 1];
            for (var i = 0; i < order.Length; i++)
            {
                var (at, weight) = items[order[i]];
                _at[i] = at;
                _sum[i + 1] = _sum[i] + weight;
            }
        }

        /// <summary>Total weight at positions ≤ t.</summary>
        public int AtMost(int t)
        {
            if (_at is null) return 0;
            int lo = 0, hi = _at.Length;
            while (lo < hi)
            {
                var mid = (lo + hi) >>> 1;
                if (_at[mid] <= t) lo = mid + 1; else hi = mid;
            }
            return _sum[lo];
        }
    }
}
