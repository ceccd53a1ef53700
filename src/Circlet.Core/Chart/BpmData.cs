namespace Circlet.Core.Chart;

/// <summary>
/// The tempo keyframes of a difficulty, sorted by time and never empty; the first keyframe governs
/// from time 0 whatever its own time says. Turns musical times into seconds and back.
/// </summary>
/// <remarks>
/// The look-ups are binary searches in a table of the keyframes' start times, made from the list
/// on first use and again whenever the list changed (keyframes themselves never change). The
/// table holds the very sums that a walk from the first keyframe adds up, so every answer is the
/// walk's, to the last bit.
/// </remarks>
public sealed class BpmData
{
    /// <summary>Members of a newer project file that this version does not know: kept as read and written back.</summary>
    [System.Text.Json.Serialization.JsonExtensionData]
    public Dictionary<string, System.Text.Json.JsonElement>? UnknownMembers { get; set; }

    public List<BpmKeyframe> keyframes = [];

    private TempoTable? _table;

    /// <summary>Seconds from time 0 to <paramref name="t"/>. A keyframe exactly at t counts as passed.</summary>
    public float GetTime(TimeData t)
    {
        var table = Filled;
        var i = table.IndexAt(t);
        return table.StartSeconds[i] + ((float)t - table.StartBeats[i]) * 60 / table.Keyframes[i].bpm;
    }

    /// <summary>Beats at <paramref name="seconds"/>; at a keyframe boundary the later keyframe applies.</summary>
    public float GetBeat(float seconds)
    {
        var table = Filled;
        var i = table.IndexAtSeconds(seconds);
        var k = table.Keyframes[i];
        return (float)k.time + (seconds - table.OwnStartSeconds[i]) * k.bpm / 60;
    }

    public float GetBpm(TimeData t) => keyframes[GetIndex(t)].bpm;

    /// <summary>Index of the keyframe that governs <paramref name="t"/>.</summary>
    public int GetIndex(TimeData t) => Table.IndexAt(t);

    /// <summary>
    /// Changes whenever the list does (while it stays the same object, the list has not changed):
    /// tables of seconds made from this tempo list keep it to know when they are out of date.
    /// </summary>
    internal object Stamp => Table;

    /// <summary>The table of a list that has keyframes; an empty list has nothing to look up.</summary>
    private TempoTable Filled => Table is { Keyframes.Length: > 0 } table
        ? table
        : throw new ArgumentOutOfRangeException(nameof(keyframes), "the tempo list is empty");

    private TempoTable Table
    {
        get
        {
            var table = _table;
            if (table == null || !table.Fits(keyframes))
                _table = table = new TempoTable(keyframes);
            return table;
        }
    }

    /// <summary>
    /// What a walk along the keyframes adds up, per keyframe, in the walk's own order of single
    /// precision operations.
    /// </summary>
    private sealed class TempoTable
    {
        private readonly List<BpmKeyframe> _list;
        private readonly int _version;
        private readonly KeyframeSearch? _search;
        /// <summary>Running maxima of the seconds at which the walk by seconds passes keyframe j (entry 0 unused); null when one is not finite.</summary>
        private readonly float[]? _boundMaxima;

        public readonly BpmKeyframe[] Keyframes;
        /// <summary>Seconds and beats at which the walk by musical time enters keyframe i's segment (the first starts at 0 beats).</summary>
        public readonly float[] StartSeconds, StartBeats;
        /// <summary>Seconds at which the walk by seconds enters keyframe i's segment (measured from keyframe i's own time).</summary>
        public readonly float[] OwnStartSeconds;

        public TempoTable(List<BpmKeyframe> list)
        {
            _list = list;
            _version = ListVersion<BpmKeyframe>.Of(list);
            Keyframes = [.. list];
            var n = Keyframes.Length;
            StartSeconds = new float[n];
            StartBeats = new float[n];
            OwnStartSeconds = new float[n];
            var bounds = new float[n];
            var finite = true;
            float acc = 0, prev = 0, a = 0;
            for (var i = 0; i + 1 < n; i++)
            {
                float next = Keyframes[i + 1].time;
                acc += (next - prev) * 60 / Keyframes[i].bpm;
                prev = next;
                StartSeconds[i + 1] = acc;
                StartBeats[i + 1] = prev;

                var b = a + ((float)Keyframes[i + 1].time - (float)Keyframes[i].time) * 60 / Keyframes[i].bpm;
                finite &= float.IsFinite(b);
                bounds[i + 1] = i == 0 ? b : MathF.Max(bounds[i], b);
                a = b;
                OwnStartSeconds[i + 1] = a;
            }
            _search = KeyframeSearch.Over(Array.ConvertAll(Keyframes, k => k.time));
            _boundMaxima = finite ? bounds : null;
        }

        public bool Fits(List<BpmKeyframe> list) =>
            ReferenceEquals(list, _list) && list.Count == Keyframes.Length && ListVersion<BpmKeyframe>.Of(list) == _version;

        public int IndexAt(TimeData t)
        {
            if (_search != null) return _search.IndexAt(t);
            var i = 0;
            while (i < Keyframes.Length - 1 && t >= Keyframes[i + 1].time) i++;
            return i;
        }

        public int IndexAtSeconds(float seconds)
        {
            if (_boundMaxima is not { } maxima)
            {
                var i = 0;
                while (i + 1 < Keyframes.Length && !(seconds < OwnStartSeconds[i + 1])) i++;
                return i;
            }
            int lo = 1, hi = maxima.Length;
            while (lo < hi)
            {
                var mid = (lo + hi) >>> 1;
                if (seconds < maxima[mid]) hi = mid;
                else lo = mid + 1;
            }
            return Math.Max(lo - 1, 0);
        }
    }

    /// <summary>A tempo that differs from the one before it by less than this is not written to simai text.</summary>
    public const float RepeatTolerance = 0.001f;

    /// <summary>
    /// The keyframes as simai text keeps them and its reader reads them back: the first at time 0, then,
    /// in time order, every keyframe whose tempo differs from the last one kept by at least
    /// <see cref="RepeatTolerance"/>. Empty when this list is.
    /// </summary>
    public BpmData AsWritten()
    {
        var written = new BpmData();
        if (keyframes.Count == 0) return written;
        written.keyframes.Add(new BpmKeyframe(new TimeData(4, 0), keyframes[0].bpm));
        foreach (var k in keyframes.Skip(1).OrderBy(k => k.time))
            if (Math.Abs(k.bpm - written.keyframes[^1].bpm) >= RepeatTolerance) written.keyframes.Add(new BpmKeyframe(k.time, k.bpm));
        return written;
    }

    /// <summary>True when a keyframe after the first lies strictly between <paramref name="from"/> and <paramref name="to"/>.</summary>
    public bool ChangesWithin(TimeData from, TimeData to)
    {
        for (var i = 1; i < keyframes.Count; i++)
            if (keyframes[i].time > from && keyframes[i].time < to) return true;
        return false;
    }

    /// <summary>Seconds from time 0 to <paramref name="t"/> as <see cref="GetTime"/>, in double precision.</summary>
    public double GetTimeExact(TimeData t)
    {
        double acc = 0, prev = 0;
        var i = 0;
        while (i + 1 < keyframes.Count && !(t < keyframes[i + 1].time))
        {
            var next = keyframes[i + 1].time.Bars * 4;
            acc += (next - prev) * 60 / keyframes[i].bpm;
            prev = next;
            i++;
        }
        return acc + (t.Bars * 4 - prev) * 60 / keyframes[i].bpm;
    }
}
