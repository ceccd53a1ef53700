namespace Circlet.Core.Chart;

/// <summary>
/// The length of a hold written in seconds ("h[#s]"), as the simai reader measures it and as the
/// writer chooses its text. One rule for both, so that what is written reads back to the very
/// length it was written for.
/// </summary>
public static class HoldSeconds
{
    /// <summary>
    /// The length of a hold at <paramref name="hit"/> written as <paramref name="seconds"/>, with
    /// <paramref name="headLength"/> that many seconds at the head's tempo (1/400 bar, truncated). A
    /// hold that runs past a tempo change lasts those seconds through the tempo changes: its end is
    /// found on the tempo map and rounded to the nearest 1/400 bar. One that ends at least 1/400 bar
    /// before the next change keeps its length at the head's tempo.
    /// </summary>
    public static TimeData Measure(TimeData hit, float seconds, TimeData headLength, BpmData bpm)
    {
        if (bpm.keyframes.Count < 2) return headLength;
        // Truncated at the head's tempo, a hold that ends on a keyframe may come out just short of it.
        if (bpm.GetIndex(hit) == bpm.GetIndex(hit + headLength + new TimeData(400, 1))) return headLength;
        var end = bpm.GetBeat(bpm.GetTime(hit) + seconds);
        var units = Math.Round(((double)end - (float)hit) * 100);
        return units >= 0 && units < 1e15 ? new TimeData(400, (long)units) : headLength;
    }

    /// <summary>The length at the head's tempo of <paramref name="seconds"/>: s × 10 × bpm / 6 in 1/400 bar, single precision, truncated; null when that is no length.</summary>
    public static TimeData? AtTempo(float seconds, float bpm)
    {
        var value = seconds * 10 * bpm / 6;
        if (!float.IsFinite(value) || value < 0 || value >= 9.2e18f) return null;
        return new TimeData(400, (long)value);
    }

    /// <summary>
    /// The shortest text of seconds that the reader measures (on <paramref name="written"/>, the
    /// tempo list as simai text keeps it) as exactly <paramref name="length"/>; null when none does.
    /// </summary>
    public static string? Text(TimeData hit, TimeData length, BpmData written)
    {
        var exact = written.GetTimeExact(hit + length) - written.GetTimeExact(hit);
        if (!double.IsFinite(exact) || exact <= 0) return null;
        var head = written.GetBpm(hit);
        for (var decimals = 1; decimals <= 12; decimals++)
        {
            var text = SimaiNumber.Format(Math.Round(exact, decimals, MidpointRounding.AwayFromZero));
            if (ReadsAs(text, hit, head, written) == length) return text;
        }
        var single = SimaiNumber.Format((float)exact);
        return ReadsAs(single, hit, head, written) == length ? single : null;
    }

    private static TimeData? ReadsAs(string text, TimeData hit, float head, BpmData written)
    {
        var seconds = float.Parse(text, System.Globalization.CultureInfo.InvariantCulture);
        return AtTempo(seconds, head) is { } headLength ? Measure(hit, seconds, headLength, written) : null;
    }
}
