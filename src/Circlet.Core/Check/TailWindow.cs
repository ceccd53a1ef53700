using Circlet.Core.Utils;

namespace Circlet.Core.Check;

/// <summary>
/// The passage points of one button, answering for a note struck at t whether a star passed the
/// button within the severe range before it, or otherwise within the wider range. A point counts
/// when d = t − p (single precision) is at most the wider range, the point lies no more than one
/// millisecond after t (t ≥ p − 0.001 in double precision), and the note does not set it aside
/// (see <see cref="Find"/>). Both bounds are monotone in p, so the points within them are one run
/// of the sorted points, and the last one not set aside has the smallest d: the star passed within
/// the severe range when that d is below it, else every counted point lies in the wider range.
/// Times that are not finite break that order; they are scanned one by one.
/// </summary>
internal sealed class TailWindow
{
    private readonly Passage[] _points;
    private readonly bool _finite;

    public TailWindow(IEnumerable<Passage> points)
    {
        _points = points.ToArray();
        _finite = Array.TrueForAll(_points, p => float.IsFinite(p.Seconds));
        // Stable, so that points at one time keep the order they were made in.
        if (_finite) _points = SortedBySeconds(_points);
    }

    private static Passage[] SortedBySeconds(Passage[] points)
    {
        var keys = new ulong[points.Length];
        var order = new int[points.Length];
        for (var i = 0; i < points.Length; i++) (keys[i], order[i]) = (RadixSort.Key(points[i].Seconds), i);
        RadixSort.Sort(keys, order);
        return Array.ConvertAll(order, i => points[i]);
    }

    /// <param name="setAside">points that do not count for this note</param>
    /// <returns>severe: some point has d below the severe range; possible: some point has d in
    /// [severe range, wider range]</returns>
    public (bool severe, bool possible) Find(float t, float maxHitRange, float severeHitRange, Func<Passage, bool> setAside)
    {
        if (_points.Length == 0) return (false, false);
        if (!_finite || !float.IsFinite(t)) return Scan(t, maxHitRange, severeHitRange, setAside);

        // lo: first point with d ≤ the wider range; hi: first point more than a millisecond after t.
        int lo = 0, hi = _points.Length;
        while (lo < hi)
        {
            var mid = (lo + hi) >>> 1;
            if (t - _points[mid].Seconds > maxHitRange) lo = mid + 1; else hi = mid;
        }
        int a = lo, b = _points.Length;
        while (a < b)
        {
            var mid = (a + b) >>> 1;
            if ((double)t < (double)_points[mid].Seconds - 0.001) b = mid; else a = mid + 1;
        }
        for (var k = a - 1; k >= lo; k--)
        {
            if (setAside(_points[k])) continue;
            var severe = t - _points[k].Seconds < severeHitRange;
            return (severe, !severe);
        }
        return (false, false);
    }

    private (bool severe, bool possible) Scan(float t, float maxHitRange, float severeHitRange, Func<Passage, bool> setAside)
    {
        var possible = false;
        foreach (var point in _points)
        {
            var p = point.Seconds;
            var d = t - p;
            if (d > maxHitRange) continue;
            if ((double)t < (double)p - 0.001) continue;
            if (setAside(point)) continue;
            if (d < severeHitRange) return (true, possible);
            possible = true;
        }
        return (false, possible);
    }
}
