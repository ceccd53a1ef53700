namespace Circlet.Core.Chart;

/// <summary>
/// Finds, by binary search, where a walk along keyframes from the first one stops: at the first
/// keyframe after the first whose time lies after the given time. The walk's answer is the
/// keyframe before that one, or the last keyframe when none lies after. Keyframe times are kept
/// as running maxima, so the answer is the walk's even for a list out of order.
/// </summary>
internal sealed class KeyframeSearch
{
    /// <summary>maxima[j] is the latest time among keyframes 1..j (entry 0 unused).</summary>
    private readonly TimeData[] _maxima;

    private KeyframeSearch(TimeData[] maxima) => _maxima = maxima;

    /// <summary>
    /// The search over <paramref name="times"/>, or null when one of them has a split of 0, which
    /// compares with nothing and leaves only the walk itself.
    /// </summary>
    public static KeyframeSearch? Over(ReadOnlySpan<TimeData> times)
    {
        var maxima = new TimeData[times.Length];
        for (var j = 0; j < times.Length; j++)
        {
            var t = times[j];
            if (t.split == 0) return null;
            maxima[j] = j <= 1 || maxima[j - 1] < t ? t : maxima[j - 1];
        }
        return new KeyframeSearch(maxima);
    }

    /// <summary>The index of the keyframe in force at <paramref name="t"/>.</summary>
    public int IndexAt(TimeData t)
    {
        // The first j ≥ 1 with t < maxima[j]; the walk stops before it.
        int lo = 1, hi = _maxima.Length;
        while (lo < hi)
        {
            var mid = (lo + hi) >>> 1;
            if (t < _maxima[mid]) hi = mid;
            else lo = mid + 1;
        }
        return Math.Max(lo - 1, 0);
    }
}
