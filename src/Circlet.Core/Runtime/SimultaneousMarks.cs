using Circlet.Core.Chart;

namespace Circlet.Core.Runtime;

/// <summary>
/// Raises the "simultaneous" flags of notes that share a hit time: the note flags of taps, holds,
/// touches, touch-holds and shown slide heads, and the body flags of slides that start together. A
/// slide whose head is hidden never makes a partner simultaneous; its own flag only copies that of
/// a later partner that is not a slide. Flags are only ever raised here.
/// </summary>
internal static class SimultaneousMarks
{
    /// <param name="group">the notes of one hit time, in flattening order (the order decides the hidden-head cases)</param>
    public static void Mark(IReadOnlyList<NoteData> group)
    {
        for (var i = 0; i < group.Count; i++)
        {
            var x = group[i];
            if (x.IsMulti) continue;
            var headless = x is SlideData { hindHead: true };
            var s = x as SlideData;
            var joined = false;
            for (var j = i + 1; j < group.Count; j++)
            {
                var y = group[j];
                if (y is not SlideData ySlide)
                {
                    var m = !headless || y.IsMulti;
                    y.IsMulti = m;
                    x.IsMulti = m;
                }
                else if (s != null)
                {
                    if (!joined)
                        foreach (var part in s.parts) part.IsMulti = true;
                    foreach (var part in ySlide.parts) part.IsMulti = true;
                    joined = true;
                    if (!headless && !ySlide.hindHead) x.IsMulti = y.IsMulti = true;
                }
                else
                {
                    if (!ySlide.hindHead) x.IsMulti = y.IsMulti = true;
                    s = ySlide;
                }
            }
        }
    }
}
