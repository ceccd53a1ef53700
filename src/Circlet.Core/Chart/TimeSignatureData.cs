namespace Circlet.Core.Chart;

/// <summary>The meter keyframes of a difficulty: which grid lines are beat and bar lines, and bar numbers.</summary>
public sealed class TimeSignatureData
{
    /// <summary>Members of a newer project file that this version does not know: kept as read and written back.</summary>
    [System.Text.Json.Serialization.JsonExtensionData]
    public Dictionary<string, System.Text.Json.JsonElement>? UnknownMembers { get; set; }

    public enum TimeType
    {
        Normal = 0,
        OnBeat = 1,
        /// <summary>A bar line.</summary>
        OnSection = 2,
    }

    private const double Tolerance = 0.001;

    public List<TimeSignatureKeyframe> keyframes = [];

    /// <summary>Whether <paramref name="t"/> is a bar line, a beat line or neither.</summary>
    public TimeType GetTimeType(TimeData t)
    {
        if (keyframes.Count == 0) return TimeType.Normal;
        var i = 0;
        var origin = TimeData.Zero;
        while (i < keyframes.Count - 1 && t >= keyframes[i + 1].time)
        {
            i++;
            origin = keyframes[i].time;
        }
        var signature = keyframes[i].signature;
        var x = (float)(t - origin) * signature.split * 0.25;
        if (x % signature.beat <= Tolerance) return TimeType.OnSection;
        if (x % 1 <= Tolerance) return TimeType.OnBeat;
        return TimeType.Normal;
    }

    /// <summary>
    /// The bar number of <paramref name="t"/>, 0 for the first bar. A meter change off a bar line of
    /// the previous meter leaves a partial bar, which counts as one bar.
    /// </summary>
    public int GetSelection(TimeData t)
    {
        if (keyframes.Count == 0) return 0;
        var sum = 0;
        var expected = TimeData.Zero;
        for (var i = 0; i < keyframes.Count; i++)
        {
            var k = keyframes[i];
            var c = k.time != expected ? 1 : 0;
            if (i == keyframes.Count - 1 || t < keyframes[i + 1].time)
                return sum + c + (int)Math.Floor(Bars(k, t - k.time));
            var n = Bars(k, keyframes[i + 1].time - k.time);
            sum += c + (int)Math.Floor(n);
            expected = k.time + new TimeData(k.signature.split, k.signature.beat * (long)Math.Ceiling(n));
        }
        return sum;
    }

    /// <summary>
    /// Where the bar of <paramref name="t"/> (the one <see cref="GetSelection"/> numbers) begins: the
    /// last bar line of the meter in force at or before t, or the meter change itself. Whole bars of
    /// 4/4 from 0 when there is no meter.
    /// </summary>
    public TimeData GetSectionStart(TimeData t)
    {
        if (keyframes.Count == 0) return new TimeData(1, (long)Math.Floor(t.Bars));
        var i = 0;
        while (i < keyframes.Count - 1 && t >= keyframes[i + 1].time) i++;
        var k = keyframes[i];
        var bars = (long)Math.Floor(Bars(k, t - k.time));
        return k.time + new TimeData(k.signature.split, k.signature.beat * bars);
    }

    private static double Bars(TimeSignatureKeyframe k, TimeData length) =>
        (float)length * k.signature.split * 0.25 / k.signature.beat;
}
