namespace Circlet.Core.Chart;

/// <summary>
/// The tempo keyframes of a difficulty, sorted by time and never empty; the first keyframe governs
/// from time 0 whatever its own time says. Turns musical times into seconds and back.
/// </summary>
public sealed class BpmData
{
    /// <summary>Members of a newer project file that this version does not know: kept as read and written back.</summary>
    [System.Text.Json.Serialization.JsonExtensionData]
    public Dictionary<string, System.Text.Json.JsonElement>? UnknownMembers { get; set; }

    public List<BpmKeyframe> keyframes = [];

    /// <summary>Seconds from time 0 to <paramref name="t"/>. A keyframe exactly at t counts as passed.</summary>
    public float GetTime(TimeData t)
    {
        float acc = 0, prev = 0;
        var i = 0;
        while (i + 1 < keyframes.Count && !(t < keyframes[i + 1].time))
        {
            float next = keyframes[i + 1].time;
            acc += (next - prev) * 60 / keyframes[i].bpm;
            prev = next;
            i++;
        }
        return acc + ((float)t - prev) * 60 / keyframes[i].bpm;
    }

    /// <summary>Beats at <paramref name="seconds"/>; at a keyframe boundary the later keyframe applies.</summary>
    public float GetBeat(float seconds)
    {
        float a = 0;
        var i = 0;
        while (i + 1 < keyframes.Count)
        {
            var b = a + ((float)keyframes[i + 1].time - (float)keyframes[i].time) * 60 / keyframes[i].bpm;
            if (seconds < b) break;
            a = b;
            i++;
        }
        return (float)keyframes[i].time + (seconds - a) * keyframes[i].bpm / 60;
    }

    public float GetBpm(TimeData t) => keyframes[GetIndex(t)].bpm;

    /// <summary>Index of the keyframe that governs <paramref name="t"/>.</summary>
    public int GetIndex(TimeData t)
    {
        var i = 0;
        while (i < keyframes.Count - 1 && t >= keyframes[i + 1].time) i++;
        return i;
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
