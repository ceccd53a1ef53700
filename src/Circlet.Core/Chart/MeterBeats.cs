namespace Circlet.Core.Chart;

/// <summary>
/// The beats of a meter list, as a metronome counts them: one every 1/split of a whole note of the
/// meter in force, counted from the meter's keyframe, a bar every count beats; a meter change
/// starts a bar of its own. The same grid as <see cref="TimeSignatureData.GetTimeType"/>'s beat and
/// bar lines.
/// </summary>
public static class MeterBeats
{
    /// <summary>The first beat strictly after <paramref name="time"/>, and whether it starts a bar.</summary>
    public static (TimeData Time, bool IsBar) After(TimeSignatureData meter, TimeData time)
    {
        var keyframes = meter.keyframes;
        if (keyframes.Count == 0) return (time + new TimeData(4, 1), false);
        var i = 0;
        while (i < keyframes.Count - 1 && time >= keyframes[i + 1].time) i++;
        var origin = i == 0 ? TimeData.Zero : keyframes[i].time;
        var signature = keyframes[i].signature;
        var since = (time - origin).Normalize();
        // Beats of 1/split whole note passed since the origin, rounded down; the next one follows.
        var n = FloorDiv(since.beat * signature.split, since.split) + 1;
        var next = origin + new TimeData(signature.split, n);
        if (i + 1 < keyframes.Count && next >= keyframes[i + 1].time) return (keyframes[i + 1].time, true);
        var count = Math.Max(1, signature.beat);
        return (next, (n % count + count) % count == 0);
    }

    /// <summary>The first beat at or after <paramref name="seconds"/> of chart time.</summary>
    public static (TimeData Time, bool IsBar) AtOrAfter(TimeSignatureData meter, BpmData tempo, double seconds)
    {
        // Start a little before the time (1/1536 whole note steps), then walk the beats up to it.
        var start = new TimeData(1536, (long)Math.Floor(tempo.GetBeat((float)seconds) * 384) - 2);
        var beat = After(meter, start);
        while (tempo.GetTime(beat.Time) < seconds - 1e-6) beat = After(meter, beat.Time);
        return beat;
    }

    private static long FloorDiv(long a, long b) => a / b - (a % b != 0 && (a < 0) != (b < 0) ? 1 : 0);
}
