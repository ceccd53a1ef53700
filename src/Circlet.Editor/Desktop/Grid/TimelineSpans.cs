using Circlet.Core.Chart;
using Circlet.Core.Transforms;

namespace Circlet.Editor.Desktop.Grid;

/// <summary>
/// The seconds each kind of timeline entry covers on the columns, for <see cref="TimelineIndex"/>:
/// a column draws only the entries whose span meets the seconds it shows.
/// </summary>
public static class TimelineSpans
{
    /// <summary>Seconds added to each side of the shown window, so that nothing at its edges is missed.</summary>
    public const double Margin = 0.5;

    public static readonly Func<TapData, BpmData, (double, double)> Tap = static (n, tempo) => At(tempo.GetTime(n.hitTime));

    public static readonly Func<HoldData, BpmData, (double, double)> Hold = static (n, tempo) =>
        (tempo.GetTime(n.hitTime), tempo.GetTime(n.hitTime + n.holdTime));

    /// <summary>A slide from its star to the end of its longest body (and of its star's wait).</summary>
    public static readonly Func<SlideData, BpmData, (double, double)> Slide = static (n, tempo) =>
    {
        double start = tempo.GetTime(n.hitTime);
        if (n.parts.Count == 0) return (start, start);
        double end = tempo.GetTime(n.hitTime + n.GetMaxPrepareTime());
        var bpm = tempo.GetBpm(n.hitTime);
        foreach (var part in n.parts)
            end = Math.Max(end, start + ((float)part.prepareTime + (float)part.moveTime) / bpm * 60);
        return (start, end);
    };

    public static readonly Func<TouchData, BpmData, (double, double)> Touch = static (n, tempo) => At(tempo.GetTime(n.hitTime));

    public static readonly Func<TouchHoldData, BpmData, (double, double)> TouchHold = static (n, tempo) =>
        (tempo.GetTime(n.hitTime), tempo.GetTime(n.hitTime + n.holdTime));

    private static (double, double) At(double seconds) => (seconds, seconds);

    /// <summary>
    /// The indices of the entries of <paramref name="list"/> on a column of height
    /// <paramref name="height"/> at playback time <paramref name="now"/>, in list order, into
    /// <paramref name="into"/> (cleared first); every index when the zoom cannot be inverted.
    /// </summary>
    public static List<int> Visible<T>(List<T> list, BpmData tempo, Func<T, BpmData, (double, double)> span, double now, float scale, float height, List<int> into)
    {
        into.Clear();
        if (!(scale > 0) || !float.IsFinite(scale) || !double.IsFinite(now))
        {
            for (var i = 0; i < list.Count; i++) into.Add(i);
            return into;
        }
        var from = TrackPosition.Seconds(0, now, scale) - Margin;
        var to = TrackPosition.Seconds(height, now, scale) + Margin;
        TimelineIndex.Of(list, tempo, span).Visit(from, to, into);
        return into;
    }

    /// <summary>Every index of <paramref name="list"/>, into <paramref name="into"/> (cleared first).</summary>
    public static List<int> All<T>(List<T> list, List<int> into)
    {
        into.Clear();
        for (var i = 0; i < list.Count; i++) into.Add(i);
        return into;
    }
}
