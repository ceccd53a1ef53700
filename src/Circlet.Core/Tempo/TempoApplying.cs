using Circlet.Core.Chart;

namespace Circlet.Core.Tempo;

/// <summary>
/// Puts a found tempo into a chart: the chart's offset becomes the first beat (so the grid's bar 0
/// starts on it), the difficulty's first tempo keyframe takes the tempo, and each later section
/// becomes a tempo keyframe on the sixteenth note nearest to where it starts. Tempos are kept to
/// hundredths of a BPM and the offset to the millisecond, as a chart maker would write them.
/// </summary>
public static class TempoApplying
{
    /// <summary>Changes <paramref name="chart"/>'s offset and <paramref name="notes"/>' tempo list; false when nothing changed.</summary>
    /// <param name="sections">the later sections (start in seconds of the music, tempo); the first section is the tempo itself</param>
    public static bool Apply(ChartData chart, NotesData notes, double bpm, double firstBeat, IEnumerable<TempoSection> sections)
    {
        ArgumentNullException.ThrowIfNull(chart);
        ArgumentNullException.ThrowIfNull(notes);
        if (!(bpm > 0) || double.IsInfinity(bpm)) throw new ArgumentOutOfRangeException(nameof(bpm), bpm, "a positive tempo");
        var offset = (float)Math.Round(Math.Max(0, firstBeat), 3);
        var keyframes = new List<BpmKeyframe> { new(TimeData.Zero, Round(bpm)) };
        var map = new BpmData { keyframes = keyframes };
        foreach (var section in sections.OrderBy(s => s.Start))
        {
            var beats = map.GetBeat((float)(section.Start - offset));
            var time = new TimeData(16, (long)Math.Round(beats * 4)).Normalize();
            if (time <= keyframes[^1].time) continue;
            keyframes.Add(new BpmKeyframe(time, Round(section.Bpm)));
        }
        var old = notes.bpmList.keyframes;
        var same = chart.offset == offset && old.Count == keyframes.Count &&
                   old.Zip(keyframes).All(p => p.First.time == p.Second.time && p.First.bpm == p.Second.bpm);
        if (same) return false;
        chart.offset = offset;
        notes.bpmList.keyframes = keyframes;
        return true;
    }

    /// <summary>Sets the first tempo keyframe alone (a tapped tempo); false when it already is that tempo.</summary>
    public static bool SetFirstTempo(NotesData notes, double bpm)
    {
        ArgumentNullException.ThrowIfNull(notes);
        if (!(bpm > 0) || double.IsInfinity(bpm)) throw new ArgumentOutOfRangeException(nameof(bpm), bpm, "a positive tempo");
        var rounded = Round(bpm);
        if (notes.bpmList.keyframes.Count == 0)
        {
            notes.bpmList.keyframes.Add(new BpmKeyframe(TimeData.Zero, rounded));
            return true;
        }
        if (notes.bpmList.keyframes[0].bpm == rounded) return false;
        notes.bpmList.keyframes[0] = new BpmKeyframe(notes.bpmList.keyframes[0].time, rounded);
        return true;
    }

    private static float Round(double bpm) => (float)Math.Round(bpm, 2);
}
