namespace Circlet.Core.Global.Chart.Simai;

/// <summary>
/// Reads one notes value (the text of an "inote_N" key) into a <see cref="NotesData"/>, in one pass
/// over its segments. Whitespace does not matter, so it is removed first; every character kept
/// remembers its index in the original text so that errors can name their place.
/// </summary>
internal sealed class NotesReader
{
    private readonly string _text;
    private readonly int[] _origin;

    private NotesReader(string text, int[] origin)
    {
        _text = text;
        _origin = origin;
    }

    /// <summary>The original index of a character of the text without whitespace (or of its end).</summary>
    public int Origin(int index) => index < _origin.Length ? _origin[index] : _origin.Length == 0 ? 0 : _origin[^1] + 1;

    /// <summary>
    /// Reads <paramref name="source"/>. On failure <paramref name="error"/> holds the index in
    /// <paramref name="source"/> and the reason; no exception escapes.
    /// </summary>
    public static bool TryRead(string source, out NotesData notes, out (int Index, string Message) error)
    {
        var reader = Strip(source);
        notes = NewNotes();
        try
        {
            reader.ReadSegments(notes);
            error = default;
            return true;
        }
        catch (SimaiSyntaxException e)
        {
            error = (reader.Origin(e.Index), e.Message);
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            // Time arithmetic that overflows (divisions whose common multiple no time can hold).
            error = (0, "the notes cannot be read: " + e.Message);
        }
        return false;
    }

    /// <summary>A difficulty with empty lists, no tempo yet and one 4/4 meter from the start.</summary>
    public static NotesData NewNotes() => new()
    {
        timeSignatureList = new TimeSignatureData { keyframes = [new TimeSignatureKeyframe(TimeData.Zero, new TimeData(4, 4))] },
    };

    private static NotesReader Strip(string source)
    {
        var chars = new char[source.Length];
        var origin = new int[source.Length];
        var n = 0;
        for (var i = 0; i < source.Length; i++)
        {
            if (char.IsWhiteSpace(source[i])) continue;
            chars[n] = source[i];
            origin[n++] = i;
        }
        return new NotesReader(new string(chars, 0, n), origin[..n]);
    }

    private void ReadSegments(NotesData notes)
    {
        var tempos = notes.bpmList.keyframes;
        var time = new TimeData(4, 0);
        var step = new TimeData(4, 1);
        var start = 0;
        while (start <= _text.Length)
        {
            var comma = _text.IndexOf(',', start);
            var end = comma < 0 ? _text.Length : comma;
            if (end - start == 1 && _text[start] == 'E') return;
            var i = start;
            while (i < end)
            {
                var c = _text[i];
                if (c == '(')
                {
                    var close = Close(i, end, ')');
                    if (!SimaiScalar.TryDecimal(_text.AsSpan(i + 1, close - i - 1), out var bpm) || bpm <= 0)
                        throw new SimaiSyntaxException(i, $"'{_text[(i + 1)..close]}' is not a tempo");
                    tempos.Add(new BpmKeyframe(time, bpm));
                    i = close + 1;
                }
                else if (c == '{')
                {
                    var close = Close(i, end, '}');
                    if (!SimaiScalar.TryInteger(_text.AsSpan(i + 1, close - i - 1), out var division) || division < 1)
                        throw new SimaiSyntaxException(i, $"'{_text[(i + 1)..close]}' is not a division");
                    step = new TimeData(division, 1);
                    i = close + 1;
                }
                else if (c is >= '1' and <= '8' or >= 'A' and <= 'E')
                {
                    if (tempos.Count == 0) throw new SimaiSyntaxException(i, "a note before any tempo");
                    NoteItemReader.ReadGroup(_text[i..end], i, time, notes, tempos[^1].bpm);
                    break;
                }
                else throw new SimaiSyntaxException(i, $"'{c}' begins nothing here");
            }
            time = (time + step).Normalize();
            start = end + 1;
        }
    }

    private int Close(int open, int end, char closing)
    {
        var close = _text.IndexOf(closing, open + 1, end - open - 1);
        return close >= 0 ? close : throw new SimaiSyntaxException(open, $"missing '{closing}'");
    }
}
