namespace Circlet.Core.Chart;

/// <summary>The meter keyframes of a difficulty: which grid lines are beat and bar lines, and bar numbers.</summary>
/// <remarks>
/// As with the tempo list, look-ups are binary searches in a table made from the list on first use
/// and again whenever the list changed; it holds the bar counts a walk from the first keyframe
/// adds up, so every answer is the walk's.
/// </remarks>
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

    private MeterTable? _table;

    /// <summary>Whether <paramref name="t"/> is a bar line, a beat line or neither.</summary>
    public TimeType GetTimeType(TimeData t)
    {
        var table = Table;
        if (table.Keyframes.Length == 0) return TimeType.Normal;
        var i = table.IndexAt(t);
        var origin = i == 0 ? TimeData.Zero : table.Keyframes[i].time;
        var signature = table.Keyframes[i].signature;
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
        var table = Table;
        if (table.Keyframes.Length == 0) return 0;
        var i = table.IndexAt(t);
        if (i > table.CountedUpTo) table.Failure!.Throw();
        var k = table.Keyframes[i];
        var c = k.time != table.Expected[i] ? 1 : 0;
        return table.BarsBefore[i] + c + (int)Math.Floor(Bars(k, t - k.time));
    }

    /// <summary>
    /// Where the bar of <paramref name="t"/> (the one <see cref="GetSelection"/> numbers) begins: the
    /// last bar line of the meter in force at or before t, or the meter change itself. Whole bars of
    /// 4/4 from 0 when there is no meter.
    /// </summary>
    public TimeData GetSectionStart(TimeData t)
    {
        if (keyframes.Count == 0) return new TimeData(1, (long)Math.Floor(t.Bars));
        var table = Table;
        var k = table.Keyframes[table.IndexAt(t)];
        var bars = (long)Math.Floor(Bars(k, t - k.time));
        return k.time + new TimeData(k.signature.split, k.signature.beat * bars);
    }

    private static double Bars(TimeSignatureKeyframe k, TimeData length) =>
        (float)length * k.signature.split * 0.25 / k.signature.beat;

    private MeterTable Table
    {
        get
        {
            var table = _table;
            if (table == null || !table.Fits(keyframes))
                _table = table = new MeterTable(keyframes);
            return table;
        }
    }

    /// <summary>What a walk along the keyframes counts up, per keyframe.</summary>
    private sealed class MeterTable
    {
        private readonly List<TimeSignatureKeyframe> _list;
        private readonly int _version;
        private readonly KeyframeSearch? _search;

        public readonly TimeSignatureKeyframe[] Keyframes;
        /// <summary>Bars counted before keyframe i's segment, and the bar line the previous meter expected it on.</summary>
        public readonly int[] BarsBefore;
        public readonly TimeData[] Expected;
        /// <summary>
        /// The last keyframe the count reached: past a keyframe whose arithmetic fails (a meter of
        /// 0) only a look-up beyond it fails, with the same exception as the walk.
        /// </summary>
        public readonly int CountedUpTo;
        public readonly System.Runtime.ExceptionServices.ExceptionDispatchInfo? Failure;

        public MeterTable(List<TimeSignatureKeyframe> list)
        {
            _list = list;
            _version = ListVersion<TimeSignatureKeyframe>.Of(list);
            Keyframes = [.. list];
            var count = Keyframes.Length;
            BarsBefore = new int[count];
            Expected = new TimeData[count];
            var sum = 0;
            var expected = TimeData.Zero;
            CountedUpTo = count - 1;
            for (var i = 0; i < count; i++)
            {
                BarsBefore[i] = sum;
                Expected[i] = expected;
                if (i == count - 1) break;
                try
                {
                    var k = Keyframes[i];
                    var c = k.time != expected ? 1 : 0;
                    var n = Bars(k, Keyframes[i + 1].time - k.time);
                    sum += c + (int)Math.Floor(n);
                    expected = k.time + new TimeData(k.signature.split, k.signature.beat * (long)Math.Ceiling(n));
                }
                catch (ArithmeticException e)
                {
                    CountedUpTo = i;
                    Failure = System.Runtime.ExceptionServices.ExceptionDispatchInfo.Capture(e);
                    break;
                }
            }
            _search = KeyframeSearch.Over(Array.ConvertAll(Keyframes, k => k.time));
        }

        public bool Fits(List<TimeSignatureKeyframe> list) =>
            ReferenceEquals(list, _list) && list.Count == Keyframes.Length && ListVersion<TimeSignatureKeyframe>.Of(list) == _version;

        public int IndexAt(TimeData t)
        {
            if (_search != null) return _search.IndexAt(t);
            var i = 0;
            while (i < Keyframes.Length - 1 && t >= Keyframes[i + 1].time) i++;
            return i;
        }
    }
}
