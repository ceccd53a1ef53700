using System.Text;
using Circlet.Core.Chart;

namespace Circlet.Core.Simai;

/// <summary>The notes text of one difficulty, written element by element (the state of one <see cref="ChartExporter.ExportNote"/>).</summary>
internal sealed class NotesWriter(StringBuilder sb, BpmData bpm)
{
    private static readonly long[] LongGapSteps = [1, 4, 16, 64];

    /// <summary>
    /// Beyond this many empty segments for one gap the text would run to hundreds of megabytes: a time on a
    /// division of huge prime factors (only a damaged project file or hand-made text gives one)
    /// is refused instead.
    /// </summary>
    public const long MaxCommas = 10_000_000;

    private long _division = 1;
    private bool _divisionWritten;
    private TimeData _prev = new(1, 0);
    private float _tempo;
    private long _barCounter = 1;

    public void Write((TimeData Key, Element Element)[] elements)
    {
        // A difficulty without any tempo (only possible before the repair on opening) starts without one.
        if (bpm.keyframes.Count > 0)
        {
            _tempo = bpm.keyframes[0].bpm;
            sb.Append('(').Append(SimaiNumber.Format(_tempo)).Append(')');
        }
        foreach (var (key, element) in elements)
        {
            var gap = (key - _prev).Normalize();
            if (gap.Bars > MaxCommas) throw TooFine(key);
            if (gap.beat >= 20)
            {
                // A long empty stretch: whole bars, then quarter bars, sixteenths and sixty-fourths.
                foreach (var s in LongGapSteps)
                {
                    if (s >= gap.split) break;
                    var one = new TimeData(s, 1);
                    while (gap >= one)
                    {
                        SetDivision(s);
                        sb.Append(',');
                        gap -= one;
                    }
                }
                gap = gap.Normalize();
            }
            if (gap.beat > MaxCommas) throw TooFine(key);
            if (gap.beat > 0)
            {
                SetDivision(gap.split);
                sb.Append(',', checked((int)gap.beat));
            }
            foreach (var tempo in element.tempos)
            {
                if (Math.Abs(tempo.bpm - _tempo) < 0.001f) continue;
                sb.Append('(').Append(SimaiNumber.Format(tempo.bpm)).Append(')');
                _tempo = tempo.bpm;
            }
            SetDivision(key.split);
            for (var i = 0; i < element.notes.Count; i++)
            {
                if (i > 0) sb.Append('/');
                sb.Append(Command(element.notes[i]));
            }
            sb.Append(',');
            _prev = new TimeData(key.split, key.beat + 1);
            if (_prev >= new TimeData(1, _barCounter))
            {
                sb.Append('\n');
                _barCounter = _prev.beat / _prev.split + 1;
            }
        }
    }

    private static InvalidOperationException TooFine(TimeData key) =>
        new($"the time {key} cannot be written as simai: the gap before it needs more than {MaxCommas} empty segments");

    private string Command(NoteData note) => note switch
    {
        SlideData slide => slide.GetCommand(bpm),
        HoldData hold => hold.GetCommand(bpm),
        _ => note.ToString()!,
    };

    private void SetDivision(long s)
    {
        if (_divisionWritten && s == _division) return;
        sb.Append('{').Append(s).Append('}');
        _division = s;
        _divisionWritten = true;
    }
}
