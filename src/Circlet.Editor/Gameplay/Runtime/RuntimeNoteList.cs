/*
 * Flattens a chart's five note lists into one time-ordered list that holds the chart's own note
 * objects, so the multi flags written during the build land on the chart itself.
 */
using Circlet.Core.Global.Chart;

namespace Circlet.Editor.Gameplay.Runtime;

/// <summary>
/// The runtime note list of one difficulty: every note flattened (taps, holds, slides, touches,
/// touch-holds), simultaneous notes flagged, multi-part slides drawn in the simultaneous colour,
/// sorted by hit time.
/// </summary>
internal static class RuntimeNoteList
{
    public static List<NoteData> Build(NotesData chart)
    {
        var notes = new List<NoteData>();
        notes.AddRange(chart.taps);
        notes.AddRange(chart.holds);
        notes.AddRange(chart.slides);
        notes.AddRange(chart.touches);
        notes.AddRange(chart.toucheHolds);
        MarkSimultaneous(notes);
        foreach (var slide in chart.slides)
            if (slide.parts.Count > 1)
                foreach (var part in slide.parts) part.IsMulti = true;
        // The sort is unstable: notes with equal hit times may come out in any order.
        notes.Sort((a, b) => a.hitTime.CompareTo(b.hitTime));
        return notes;
    }

    private static void MarkSimultaneous(List<NoteData> notes)
    {
        for (var i = 0; i < notes.Count; i++)
        {
            var x = notes[i];
            if (x.IsMulti) continue;
            var headless = x is SlideData { hindHead: true };
            var s = x as SlideData;
            var joined = false;
            for (var j = i + 1; j < notes.Count; j++)
            {
                var y = notes[j];
                // Exact equality, so times differing by a rounding error don't pair.
                if (y.hitTime != x.hitTime) continue;
                if (y is not SlideData ySlide)
                {
                    // A slide without a head leaves y's flag unchanged and copies it; any other x
                    // flags both.
                    var m = !headless || y.IsMulti;
                    y.IsMulti = m;
                    x.IsMulti = m;
                }
                else if (s != null)
                {
                    if (!joined)
                        foreach (var part in s.parts) part.IsMulti = true;
                    // Paths pair even when a head is hidden; the heads need both visible.
                    foreach (var part in ySlide.parts) part.IsMulti = true;
                    joined = true;
                    if (!headless && !ySlide.hindHead) x.IsMulti = y.IsMulti = true;
                }
                else
                {
                    if (!ySlide.hindHead) x.IsMulti = y.IsMulti = true;
                    // Remembered so a later slide can pair with it: for a tap and two slides at
                    // 2.0, the second slide flags both slides' parts.
                    s = ySlide;
                }
            }
        }
    }
}
