using Circlet.Core.Chart;

namespace Circlet.Core.Simai;

/// <summary>
/// Reads one notes value (the text of an "inote_N" key) into a <see cref="NotesData"/>, in one pass
/// over its segments. Whitespace does not matter, so it is removed first (with comments and
/// annotation lines in the full grammar); every character kept remembers its index in the
/// original text so that errors and warnings can name their place.
/// </summary>
internal sealed class NotesReader
{
    private readonly string _text;
    private readonly int[] _origin;
    private readonly ReadContext _context;

    private NotesReader(string text, int[] origin, ReadContext context)
    {
        _text = text;
        _origin = origin;
        _context = context;
    }

    /// <summary>The original index of a character of the text without whitespace (or of its end).</summary>
    private int Origin(int index) => index < _origin.Length ? _origin[index] : _origin.Length == 0 ? 0 : _origin[^1] + 1;

    /// <summary>
    /// Reads <paramref name="source"/>. On failure <paramref name="error"/> holds the index in
    /// <paramref name="source"/> and the reason; <paramref name="warnings"/> (full grammar) what was
    /// left out of a difficulty that was read. No exception escapes.
    /// </summary>
    public static bool TryRead(string source, SimaiGrammar grammar, out NotesData notes,
        out (int Index, string Message) error, out List<(int Index, string Message)> warnings)
    {
        var context = new ReadContext(grammar);
        var reader = Strip(source, context);
        notes = NewNotes();
        error = default;
        try
        {
            reader.ReadSegments(notes);
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            var index = e is SimaiSyntaxException syntax ? syntax.Index : reader._text.Length;
            var message = e is SimaiSyntaxException ? e.Message : "the notes cannot be read: " + e.Message;
            if (!context.Full)
            {
                error = (reader.Origin(index), message);
                warnings = [];
                return false;
            }
            // Never expected in the full grammar, which reads on past every error; keep what was read.
            context.Warn(index, "reading stopped: " + message);
        }
        if (context.Full) MeasureSecondHolds(notes, context);
        warnings = context.Warnings.Select(w => (reader.Origin(w.Index), w.Message)).ToList();
        return true;
    }

    /// <summary>Holds written in seconds, measured on the difficulty's whole tempo map (<see cref="HoldSeconds.Measure"/>).</summary>
    private static void MeasureSecondHolds(NotesData notes, ReadContext context)
    {
        if (notes.bpmList.keyframes.Count < 2) return;
        foreach (var (hold, seconds) in context.SecondHolds)
            hold.holdTime = HoldSeconds.Measure(hold.hitTime, seconds, hold.holdTime, notes.bpmList);
    }

    /// <summary>A difficulty with empty lists, no tempo yet and one 4/4 meter from the start.</summary>
    public static NotesData NewNotes() => new()
    {
        timeSignatureList = new TimeSignatureData { keyframes = [new TimeSignatureKeyframe(TimeData.Zero, new TimeData(4, 4))] },
    };

    /// <summary>
    /// The text without whitespace. In the full grammar "||" starts a comment to the end of the
    /// line, and a line whose first character is "|" is an annotation; both are dropped.
    /// </summary>
    private static NotesReader Strip(string source, ReadContext context)
    {
        var chars = new char[source.Length];
        var origin = new int[source.Length];
        var n = 0;
        var lineStart = true;
        for (var i = 0; i < source.Length; i++)
        {
            var c = source[i];
            if (c == '\n') lineStart = true;
            if (char.IsWhiteSpace(c)) continue;
            if (context.Full && c == '|' && (lineStart || i + 1 < source.Length && source[i + 1] == '|'))
            {
                var lineEnd = source.IndexOf('\n', i);
                i = (lineEnd < 0 ? source.Length : lineEnd) - 1;
                continue;
            }
            lineStart = false;
            chars[n] = c;
            origin[n++] = i;
        }
        return new NotesReader(new string(chars, 0, n), origin[..n], context);
    }

    private void ReadSegments(NotesData notes)
    {
        var tempos = notes.bpmList.keyframes;
        var time = new TimeData(4, 0);
        var step = new TimeData(4, 1);
        var start = 0;
        var warnedNoTempo = false;
        while (start <= _text.Length)
        {
            var comma = _text.IndexOf(',', start);
            var end = comma < 0 ? _text.Length : comma;
            if (end - start == 1 && _text[start] == 'E') return;
            var i = start;
            var skipped = -1;
            while (i < end)
            {
                var c = _text[i];
                if (c is not ('(' or '{' or '<' or >= '1' and <= '8' or >= 'A' and <= 'E'))
                {
                    if (!_context.Full) throw new SimaiSyntaxException(i, $"'{c}' begins nothing here");
                    if (skipped < 0) skipped = i;
                    i++;
                    continue;
                }
                if (skipped >= 0)
                {
                    _context.Warn(skipped, $"'{_text[skipped..i]}' skipped: it begins nothing");
                    skipped = -1;
                }
                try
                {
                    if (c == '(') i = ReadTempo(i, end, time, tempos);
                    else if (c == '{') i = ReadStep(i, end, ref step, tempos);
                    else if (c == '<') i = ReadMark(i, end);
                    else
                    {
                        var groupEnd = _context.Full ? GroupEnd(i, end) : end;
                        var bpm = tempos.Count > 0 ? tempos[^1].bpm : float.NaN;
                        if (tempos.Count == 0)
                        {
                            if (!_context.Full) throw new SimaiSyntaxException(i, "a note before any tempo");
                            if (!warnedNoTempo) _context.Warn(i, ChartImporter.NotesBeforeTempo);
                            warnedNoTempo = true;
                        }
                        NoteItemReader.ReadGroup(_text[i..groupEnd], i, time, notes, bpm, _context);
                        i = groupEnd;
                    }
                }
                catch (SimaiSyntaxException e) when (_context.Full)
                {
                    // A token that cannot be read: the rest of its segment is skipped.
                    _context.Warn(e.Index, $"'{_text[i..end]}' skipped: {e.Message}");
                    i = end;
                }
            }
            if (skipped >= 0) _context.Warn(skipped, $"'{_text[skipped..end]}' skipped: it begins nothing");
            try
            {
                time = (time + step).Normalize();
            }
            catch (OverflowException) when (_context.Full)
            {
                _context.Warn(end, "the divisions used so far give times no chart can hold: the rest is left out");
                return;
            }
            start = end + 1;
        }
    }

    /// <summary>"(bpm)": a tempo keyframe at the segment's time.</summary>
    private int ReadTempo(int open, int end, TimeData time, List<BpmKeyframe> tempos)
    {
        var close = Close(open, end, ')');
        if (SimaiScalar.TryDecimal(_text.AsSpan(open + 1, close - open - 1), out var bpm) && bpm > 0)
            tempos.Add(new BpmKeyframe(time, bpm));
        else if (_context.Full) _context.Warn(open, $"'{_text[open..(close + 1)]}' ignored: not a tempo");
        else throw new SimaiSyntaxException(open, $"'{_text[(open + 1)..close]}' is not a tempo");
        return close + 1;
    }

    /// <summary>
    /// "{n}": from this segment on each segment is 1/n bar. In the full grammar "{#s}" makes each
    /// segment s seconds at the current tempo, held in 1/400 bar like every length in seconds.
    /// </summary>
    private int ReadStep(int open, int end, ref TimeData step, List<BpmKeyframe> tempos)
    {
        var close = Close(open, end, '}');
        var body = _text.AsSpan(open + 1, close - open - 1);
        if (SimaiScalar.TryInteger(body, out var division) && division >= 1) step = new TimeData(division, 1);
        else if (_context.Full && body.Length > 1 && body[0] == '#' && SimaiScalar.TryDecimal(body[1..], out var seconds)
                 && tempos.Count > 0 && SimaiScalar.TryBeats(seconds * 10 * tempos[^1].bpm / 6, out var beats) && beats >= 1)
            step = new TimeData(400, beats);
        else if (_context.Full) _context.Warn(open, $"'{_text[open..(close + 1)]}' ignored: not a division (the step stays {step})");
        else throw new SimaiSyntaxException(open, $"'{body}' is not a division");
        return close + 1;
    }

    /// <summary>"&lt;HS*1.5&gt;", a speed mark: the chart model has no scroll speeds, so it is dropped with a warning.</summary>
    private int ReadMark(int open, int end)
    {
        if (!_context.Full || !_text.AsSpan(open).StartsWith("<HS")) throw new SimaiSyntaxException(open, "'<' begins nothing here");
        var close = Close(open, end, '>');
        _context.Warn(open, $"speed mark '{_text[open..(close + 1)]}' dropped: charts here have no scroll speeds");
        return close + 1;
    }

    /// <summary>A note group ends at the segment's end or where a tempo, division or speed mark follows it (8{20}).</summary>
    private int GroupEnd(int start, int end)
    {
        for (var i = start; i < end; i++)
            if (_text[i] is '(' or '{' || _text[i] == '<' && _text.AsSpan(i).StartsWith("<HS")) return i;
        return end;
    }

    private int Close(int open, int end, char closing)
    {
        var close = _text.IndexOf(closing, open + 1, end - open - 1);
        return close >= 0 ? close : throw new SimaiSyntaxException(open, $"missing '{closing}'");
    }
}
