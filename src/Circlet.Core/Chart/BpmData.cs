namespace Circlet.Core.Chart;

/// <summary>
/// The tempo keyframes of a difficulty, sorted by time and never empty; the first keyframe governs
/// from time 0 whatever its own time says. Turns musical times into seconds and back.
/// </summary>
public sealed class BpmData
{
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
}
