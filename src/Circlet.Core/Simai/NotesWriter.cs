using System.Text;
using Circlet.Core.Chart;

namespace Circlet.Core.Simai;

/// <summary>
/// The notes text of one difficulty, written element by element (the state of one
/// <see cref="ChartExporter.ExportNote"/>). Each element's segment and the empty segments after it
/// express the gap to the next element exactly, in the division that gap needs (<see cref="GapRuns"/>),
/// so the text stays as short as a chart maker's whatever divisions the chart mixes. Elements one
/// pseudo-simultaneous step apart are written as one group joined by "`".
/// </summary>
internal sealed class NotesWriter(StringBuilder sb, BpmData bpm)
{
    /// <summary>
    /// Beyond this many empty segments for one gap the text would run to hundreds of megabytes (a note
    /// some ten million bars on): such a chart is refused instead.
    /// </summary>
    public const long MaxCommas = 10_000_000;

    private readonly BpmData _written = bpm.AsWritten();
    private readonly GapRuns _runs = new();
    private long _division = 1;
    private bool _divisionWritten;
    private float _tempo = float.NaN;
    private long _barCounter = 1;

    public void Write((TimeData Key, Element Element)[] elements)
    {
        // A difficulty without any tempo (only possible before the repair on opening) starts without one.
        if (bpm.keyframes.Count > 0)
        {
            _tempo = bpm.keyframes[0].bpm;
            sb.Append('(').Append(SimaiNumber.Format(_tempo)).Append(')');
        }
        elements = WithSomethingToWrite(elements);
        // The text starts at time 0: empty segments up to the first element.
        if (elements.Length > 0 && elements[0].Key > TimeData.Zero) WriteRuns(_runs.For(elements[0].Key.Normalize(), 0), elements[0].Key);
        var i = 0;
        while (i < elements.Length)
        {
            var (start, first) = elements[i];
            WriteTempos(first);
            var last = i;
            while (last + 1 < elements.Length && Joins(elements[last], elements[last + 1])) last++;

            TimeData? next = last + 1 < elements.Length ? elements[last + 1].Key : null;
            var runs = next is { } n ? _runs.For((n - start).Normalize(), _divisionWritten ? _division : 0) : [LastRun(start)];
            SetDivision(runs[0].Division);
            for (var k = i; k <= last; k++)
            {
                if (k > i) sb.Append('`');
                AppendNotes(elements[k].Element);
            }
            WriteRuns(runs, next ?? start + new TimeData(runs[0].Division, 1));
            i = last + 1;
        }
    }

    /// <summary>
    /// The elements that write something: notes, or a tempo that differs from the one before it (and
    /// the moment at time 0). A later moment holding only a repeated tempo is left out, so that the text is the same as for the
    /// chart read back from it (which has no such moment).
    /// </summary>
    private (TimeData Key, Element Element)[] WithSomethingToWrite((TimeData Key, Element Element)[] elements)
    {
        var kept = new List<(TimeData, Element)>();
        var tempo = _tempo;
        foreach (var (key, element) in elements)
        {
            var changes = false;
            foreach (var t in element.tempos)
            {
                if (Math.Abs(t.bpm - tempo) < BpmData.RepeatTolerance) continue;
                tempo = t.bpm;
                changes = true;
            }
            // The moment at time 0 is always written: the text starts there.
            if (changes || element.notes.Count > 0 || kept.Count == 0 && key.beat == 0) kept.Add((key, element));
        }
        return kept.ToArray();
    }

    /// <summary>The commas of <paramref name="runs"/> (the first segment's notes already written), then a line feed when they reach a new bar.</summary>
    private void WriteRuns(List<(long Division, long Count)> runs, TimeData reached)
    {
        if (runs.Sum(r => r.Count) > MaxCommas) throw TooLong(reached);
        foreach (var (division, count) in runs)
        {
            SetDivision(division);
            sb.Append(',', checked((int)count));
        }
        if (reached >= new TimeData(1, _barCounter))
        {
            sb.Append('\n');
            _barCounter = (long)Math.Floor(reached.Bars) + 1;
        }
    }

    /// <summary>
    /// The segment of the last element, whose length matters to nothing: the current division, or
    /// the element's own when none was written yet.
    /// </summary>
    private (long Division, long Count) LastRun(TimeData key)
    {
        if (_divisionWritten) return (_division, 1);
        var reduced = key.Normalize();
        return (reduced.beat == 0 ? key.split : reduced.split, 1);
    }

    /// <summary>
    /// True when <paramref name="b"/> follows <paramref name="a"/> by one pseudo-simultaneous step at the
    /// tempo in force, both hold notes and <paramref name="b"/> changes no tempo: then it is written in
    /// <paramref name="a"/>'s segment after a "`".
    /// </summary>
    private bool Joins((TimeData Key, Element Element) a, (TimeData Key, Element Element) b)
    {
        if (float.IsNaN(_tempo) || a.Element.notes.Count == 0 || b.Element.notes.Count == 0) return false;
        if (b.Element.tempos.Any(t => Math.Abs(t.bpm - _tempo) >= BpmData.RepeatTolerance)) return false;
        return b.Key - a.Key == PseudoSimultaneous.Step(_tempo);
    }

    private void WriteTempos(Element element)
    {
        foreach (var tempo in element.tempos)
        {
            if (Math.Abs(tempo.bpm - _tempo) < BpmData.RepeatTolerance) continue;
            sb.Append('(').Append(SimaiNumber.Format(tempo.bpm)).Append(')');
            _tempo = tempo.bpm;
        }
    }

    private void AppendNotes(Element element)
    {
        for (var k = 0; k < element.notes.Count; k++)
        {
            if (k > 0) sb.Append('/');
            sb.Append(element.notes[k] switch
            {
                SlideData slide => slide.CommandOn(_written),
                HoldData hold => hold.CommandOn(_written),
                var note => note.ToString()!,
            });
        }
    }

    private static InvalidOperationException TooLong(TimeData key) =>
        new($"the time {key} cannot be written as simai: the gap before it needs more than {MaxCommas} empty segments");

    private void SetDivision(long s)
    {
        if (_divisionWritten && s == _division) return;
        sb.Append('{').Append(s).Append('}');
        _division = s;
        _divisionWritten = true;
    }
}
