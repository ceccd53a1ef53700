using System.Text;
using Circlet.Core.Chart;

namespace Circlet.Core.Simai;

/// <summary>
/// Writes a <see cref="ChartData"/> as simai text. Notes and tempo changes are grouped by time;
/// every time is written in a division in which it lies on the grid, a division token only where
/// the division changes, and every gap exactly. Stateless apart from sorting the chart's
/// difficulties in <see cref="ExportChart"/>.
/// </summary>
public static class ChartExporter
{
    /// <summary>
    /// The whole file: title, artist, offset, the designer of all difficulties (when there is one),
    /// every difficulty in ascending order, then the header lines the model has no field for. The chart's
    /// own <c>notes</c> list is sorted by difficulty in place.
    /// </summary>
    /// <exception cref="InvalidOperationException">a gap between two times would need more than ten million empty segments</exception>
    public static string ExportChart(ChartData chart)
    {
        var sb = new StringBuilder();
        sb.Append("&title=").Append(chart.songName).Append('\n');
        sb.Append("&artist=").Append(chart.composer).Append('\n');
        sb.Append("&first=").Append(SimaiNumber.Format(chart.offset)).Append('\n');
        if (chart.designer.Length > 0) sb.Append("&des=").Append(chart.designer).Append('\n');
        var sorted = chart.notes.OrderBy(n => n.difficulty).ToList(); // stable, unlike List.Sort
        chart.notes.Clear();
        chart.notes.AddRange(sorted);
        foreach (var notes in chart.notes) sb.Append(ExportNote(notes, true));
        // Last, so that whatever such a line holds, every entry of the chart itself is found first.
        foreach (var header in chart.extraHeaders)
            sb.Append('&').Append(header.key).Append('=').Append(header.value).Append('\n');
        return sb.ToString();
    }

    /// <summary>One difficulty; without <paramref name="exportInfo"/> only its notes text.</summary>
    /// <exception cref="InvalidOperationException">
    /// a gap between two times would need more than ten million empty segments, or two times have
    /// no common division that a time can hold
    /// </exception>
    public static string ExportNote(NotesData notes, bool exportInfo)
    {
        var sb = new StringBuilder();
        if (exportInfo)
        {
            var n = (int)notes.difficulty + 1;
            sb.Append("&lv_").Append(n).Append('=').Append(notes.level).Append('\n');
            sb.Append("&des_").Append(n).Append('=').Append(notes.charter).Append('\n');
            sb.Append("&inote_").Append(n).Append("=\n");
        }
        try
        {
            new NotesWriter(sb, notes.bpmList).Write(Collect(notes));
        }
        catch (OverflowException e)
        {
            throw new InvalidOperationException($"the {notes.difficulty} notes cannot be written as simai: their times have no common division a time can hold", e);
        }
        sb.Append(sb.Length > 0 && sb[^1] == '\n' ? "E\n" : "\nE\n");
        return sb.ToString();
    }

    private static readonly Comparer<TimeData> ExactOrder = Comparer<TimeData>.Create((a, b) =>
        a.split > 0 && b.split > 0 ? ((Int128)a.beat * b.split).CompareTo((Int128)b.beat * a.split) : a.CompareTo(b));

    /// <summary>
    /// The moments of a difficulty in time order, each element at least one step of the previous
    /// element's division after it (keys are put on a common division where that is needed).
    /// </summary>
    public static void SortElements(NotesData notes, out (TimeData Key, Element Element)[] elements)
    {
        elements = Collect(notes);
        for (var j = 0; j + 1 < elements.Length; j++)
        {
            var key = elements[j].Key;
            if (ExactOrder.Compare(new TimeData(key.split, key.beat + 1), elements[j + 1].Key) > 0)
            {
                var next = elements[j + 1].Key;
                TimeData.Unified(ref key, ref next);
                elements[j].Key = key;
                elements[j + 1].Key = next;
            }
        }
    }

    /// <summary>The moments of a difficulty in exact time order, each keyed by its reduced time.</summary>
    private static (TimeData Key, Element Element)[] Collect(NotesData notes)
    {
        var list = new List<(TimeData Key, Element Element)>();
        // Keys are reduced (a zero beat as (1, 0)), so equal values have equal fields.
        var byTime = new Dictionary<(long, long), int>();
        Element At(TimeData time)
        {
            var key = time.Normalize();
            var lookup = key.beat == 0 ? (1L, 0L) : (key.split, key.beat);
            if (byTime.TryGetValue(lookup, out var index)) return list[index].Element;
            byTime[lookup] = list.Count;
            list.Add((key, new Element()));
            return list[^1].Element;
        }
        foreach (var tempo in notes.bpmList.keyframes) At(tempo.time).tempos.Add(tempo);
        foreach (var note in notes.AllNotes()) At(note.hitTime).notes.Add(note);

        // Ordered by exact value (the float value of two close keys may tie or even invert), by cross
        // multiplication: stored times have positive splits.
        return list.OrderBy(e => e.Key, ExactOrder).ToArray();
    }
}
