using Circlet.Core.Chart;
using Circlet.Core.History;
using Circlet.Core.Transforms;

namespace Circlet.Core.Stats;

/// <summary>The ten note counts of one difficulty, by kind and by flag.</summary>
public readonly record struct ChartStatistics(
    int Tap, int Hold, int Star, int Slide, int Touch, int TouchHold, int Total, int Break, int Ex, int Firework)
{
    /// <summary>
    /// Counts the notes of <paramref name="notes"/>: every slide has one star (hidden heads too) and
    /// as many slides as parts; a break slide star and each break part count once each; EX counts
    /// taps, holds and slide stars; firework counts touches and touch holds.
    /// </summary>
    public static ChartStatistics Of(NotesData notes)
    {
        var parts = notes.slides.Sum(s => s.parts.Count);
        var total = notes.taps.Count + notes.holds.Count + notes.slides.Count + parts + notes.touches.Count + notes.toucheHolds.Count;
        var breaks = notes.taps.Count(t => t.isBreak) + notes.holds.Count(h => h.isBreak)
            + notes.slides.Sum(s => (s.isBreak ? 1 : 0) + s.parts.Count(p => p.isBreak));
        var ex = notes.taps.Count(t => t.isEx) + notes.holds.Count(h => h.isEx) + notes.slides.Count(s => s.isEx);
        var firework = notes.touches.Count(t => t.isFirework) + notes.toucheHolds.Count(t => t.isFirework);
        return new ChartStatistics(notes.taps.Count, notes.holds.Count, notes.slides.Count, parts,
            notes.touches.Count, notes.toucheHolds.Count, total, breaks, ex, firework);
    }
}
