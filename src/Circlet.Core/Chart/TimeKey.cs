namespace Circlet.Core.Chart;

/// <summary>
/// One representative per musical time, for tables keyed by time: the reduced value with a positive
/// split and every zero written (1, 0). Equal times (by value) always give equal keys, which
/// <see cref="TimeData.Normalize"/> alone does not promise for zero and negative values.
/// </summary>
public static class TimeKey
{
    public static TimeData Of(TimeData time)
    {
        if (time.beat == 0) return TimeData.Zero;
        var t = time.Normalize();
        return t.split < 0 ? new TimeData(-t.split, -t.beat) : t;
    }
}
