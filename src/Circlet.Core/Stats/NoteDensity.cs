using Circlet.Core.Chart;

namespace Circlet.Core.Stats;

/// <summary>
/// How many notes a difficulty has in each second of a span of chart time, told apart as button
/// notes (taps and holds), slides (one per star) and touches (touches and touch-holds), each at its
/// hit time. Bin k covers [<see cref="Start"/> + k × <see cref="BinSeconds"/>, the next bin's start);
/// notes outside the span are not counted.
/// </summary>
public sealed class NoteDensity
{
    private NoteDensity(double start, double binSeconds, int bins)
    {
        Start = start;
        BinSeconds = binSeconds;
        Taps = new int[bins];
        Slides = new int[bins];
        Touches = new int[bins];
    }

    public double Start { get; }

    public double BinSeconds { get; }

    public int Bins => Taps.Length;

    public int[] Taps { get; }

    public int[] Slides { get; }

    public int[] Touches { get; }

    public int Total(int bin) => Taps[bin] + Slides[bin] + Touches[bin];

    /// <summary>The largest bin total (0 for a chart without notes in the span).</summary>
    public int Peak { get; private set; }

    /// <summary>The notes of <paramref name="notes"/> from chart time <paramref name="start"/> to <paramref name="end"/> seconds, per <paramref name="binSeconds"/>.</summary>
    public static NoteDensity Of(NotesData notes, double start, double end, double binSeconds = 1)
    {
        if (!(binSeconds > 0)) throw new ArgumentOutOfRangeException(nameof(binSeconds), binSeconds, "bins need a length");
        var bins = Math.Max(1, (int)Math.Ceiling((end - start) / binSeconds));
        var density = new NoteDensity(start, binSeconds, bins);
        var tempo = notes.bpmList;
        void Count(int[] counts, TimeData time)
        {
            var seconds = (double)tempo.GetTime(time);
            if (seconds < start || seconds >= start + bins * binSeconds) return;
            counts[Math.Min(bins - 1, (int)Math.Floor((seconds - start) / binSeconds))]++;
        }
        foreach (var n in notes.taps) Count(density.Taps, n.hitTime);
        foreach (var n in notes.holds) Count(density.Taps, n.hitTime);
        foreach (var n in notes.slides) Count(density.Slides, n.hitTime);
        foreach (var n in notes.touches) Count(density.Touches, n.hitTime);
        foreach (var n in notes.toucheHolds) Count(density.Touches, n.hitTime);
        for (var k = 0; k < bins; k++) density.Peak = Math.Max(density.Peak, density.Total(k));
        return density;
    }
}
