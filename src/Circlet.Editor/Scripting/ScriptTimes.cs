using Circlet.Core.Chart;
using Circlet.Engine.Platform.Input;

namespace Circlet.Editor.Scripting;

/// <summary>A script's time in the chart's terms: a grid time for <c>N/D</c>, seconds on the chart's tempo for both forms.</summary>
public static class ScriptTimes
{
    /// <summary><c>N/D</c> whole notes as a grid time; null for a time in seconds.</summary>
    public static TimeData? GridTime(ScriptTime time) => time.InSeconds ? null : new TimeData(time.Denominator, time.Numerator);

    /// <summary>Seconds from the chart's zero on <paramref name="tempo"/>.</summary>
    public static double Seconds(ScriptTime time, BpmData tempo) =>
        GridTime(time) is { } grid ? tempo.GetTime(grid) : time.Seconds;

    /// <summary>True when the time falls on a line of the grid divided <paramref name="split"/> times per bar (always for seconds).</summary>
    public static bool IsOnGrid(ScriptTime time, long split) =>
        time.InSeconds || (Int128)time.Numerator * split % time.Denominator == 0;
}
