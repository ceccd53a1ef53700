using Circlet.Core.History;
using Circlet.Core.Transforms;

namespace Circlet.Core.Check;

/// <summary>
/// The passage points of one button (seconds), answering for a note struck at t whether a star passed
/// the button within the severe range before it, or otherwise within the wider range. A point counts
/// when d = t − p (single precision) is at most the wider range and the point lies no more than one
/// millisecond after t (t ≥ p − 0.001 in double precision). Both bounds are monotone in p, so the
/// points that count are one run of the sorted points, and its last point has the smallest d: the
/// star passed within the severe range when that d is below it, else every counted point lies in
/// the wider range. Times that are not finite break that order; they are scanned one by one.
/// </summary>
internal sealed class TailWindow
{
    private readonly float[] _points;
    private readonly bool _finite;

    public TailWindow(IEnumerable<float> points)
    {
        _points = points.ToArray();
        _finite = Array.TrueForAll(_points, float.IsFinite);
        if (_finite) Array.Sort(_points);
    }

    /// <returns>severe: some point has d below the severe range; possible: some point has d in
    /// [severe range, wider range]</returns>
    public (bool severe, bool possible) Find(float t, float maxHitRange, float severeHitRange)
    {
        if (_points.Length == 0) return (false, false);
        if (!_finite || !float.IsFinite(t)) return Scan(t, maxHitRange, severeHitRange);

        // lo: first point with d ≤ the wider range; hi: first point more than a millisecond after t.
        int lo = 0, hi = _points.Length;
        while (lo < hi)
        {
            var mid = (lo + hi) >>> 1;
            if (t - _points[mid] > maxHitRange) lo = mid + 1; else hi = mid;
        }
        int a = lo, b = _points.Length;
        while (a < b)
        {
            var mid = (a + b) >>> 1;
            if ((double)t < (double)_points[mid] - 0.001) b = mid; else a = mid + 1;
        }
        if (lo >= a) return (false, false);
        var severe = t - _points[a - 1] < severeHitRange;
        return (severe, !severe);
    }

    private (bool severe, bool possible) Scan(float t, float maxHitRange, float severeHitRange)
    {
        var possible = false;
        foreach (var p in _points)
        {
            var d = t - p;
            if (d > maxHitRange) continue;
            if ((double)t < (double)p - 0.001) continue;
            if (d < severeHitRange) return (true, possible);
            possible = true;
        }
        return (false, possible);
    }
}
