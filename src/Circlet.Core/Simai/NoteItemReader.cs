using Circlet.Core.Chart;

namespace Circlet.Core.Simai;

/// <summary>
/// Reads the items of one note group (the notes of one moment, joined by "/") into the lists of a
/// difficulty. Errors are thrown as <see cref="SimaiSyntaxException"/> with the index of the
/// offending character counted from <c>baseIndex</c>, so the caller can name its line and column.
/// </summary>
internal static class NoteItemReader
{
    /// <summary>
    /// Reads every item of <paramref name="group"/> at <paramref name="time"/>. In the full grammar
    /// an item that cannot be read is left out with a warning, and "`" separates notes that follow
    /// each other by <see cref="PseudoSimultaneous.Step"/> at <paramref name="bpm"/>.
    /// </summary>
    public static void ReadGroup(string group, int baseIndex, TimeData time, NotesData notes, float bpm, ReadContext context)
    {
        var start = 0;
        var at = time;
        // The next "`" is looked for again only once it is passed: a group without one is not
        // searched to its end for every item.
        var tick = context.Full ? group.IndexOf('`') : -1;
        while (true)
        {
            var slash = group.IndexOf('/', start);
            if (tick >= 0 && tick < start) tick = group.IndexOf('`', start);
            var end = slash < 0 ? tick < 0 ? group.Length : tick : tick < 0 ? slash : Math.Min(slash, tick);
            var item = group[start..end];
            if (!context.Full) ReadItem(item, baseIndex + start, at, notes, bpm, context);
            else
            {
                try
                {
                    ReadItem(item, baseIndex + start, at, notes, bpm, context);
                }
                catch (SimaiSyntaxException e)
                {
                    context.Warn(e.Index, item.Length == 0 ? "empty note skipped" : $"note '{item}' left out: {e.Message}");
                }
            }
            if (end == group.Length) return;
            if (group[end] == '`') at = (at + PseudoSimultaneous.Step(bpm)).Normalize();
            start = end + 1;
        }
    }

    public static void ReadItem(string item, int baseIndex, TimeData time, NotesData notes, float bpm, ReadContext context)
    {
        if (item.Length == 0) throw new SimaiSyntaxException(baseIndex, "empty note");
        if (item[0] is >= '1' and <= '8') ReadButtonItem(item, baseIndex, time, notes, bpm, context);
        else ReadTouchItem(item, baseIndex, time, notes);
    }

    private static void ReadButtonItem(string item, int baseIndex, TimeData time, NotesData notes, float bpm, ReadContext context)
    {
        var button = item[0] - '0';
        bool isBreak = false, isEx = false, toStar = false, toTap = false, hindHead = false;
        var run = 1;
        for (; run < item.Length; run++)
        {
            switch (item[run])
            {
                case 'b': isBreak = true; continue;
                case 'x': isEx = true; continue;
                case '$': toStar = true; continue;
                case '@': toTap = true; continue;
                case '!' or '?': hindHead = true; continue;
            }
            break;
        }

        var bracket = item.IndexOf('[');
        var hold = item.Contains('h');
        if (bracket >= 0 && !hold)
        {
            var parts = SlidePartReader.ReadParts(item, run, baseIndex, bpm, button, context, out var stray);
            var slide = new SlideData
            {
                hitTime = time, button = button, isBreak = isBreak, isEx = isEx || stray.Contains('x'),
                toTap = toTap || stray.Contains('@'), hindHead = hindHead || stray.IndexOfAny(['!', '?']) >= 0,
                parts = parts,
            };
            // An "x" after the path or the duration still makes the star an EX note (parts have no EX).
            if (context.Full && OutsideBrackets(item, run).Contains('x')) slide.isEx = true;
            notes.slides.Add(slide);
        }
        else if (hold)
        {
            if (context.Full)
            {
                // Flags may follow the hold marker or the length (8hb[4:1]x): the note stays a break or EX hold.
                var flags = OutsideBrackets(item, 1);
                isBreak |= flags.Contains('b');
                isEx |= flags.Contains('x');
            }
            float? seconds = null;
            var holdTime = bracket < 0 ? new TimeData(4, 0) : ReadHoldLength(item, bracket, baseIndex, bpm, out seconds);
            var note = new HoldData { hitTime = time, button = button, isBreak = isBreak, isEx = isEx, holdTime = holdTime };
            if (context.Full && seconds is { } s) context.SecondHolds.Add((note, s));
            notes.holds.Add(note);
        }
        else if (run == 1)
        {
            // Buttons written side by side are taps at the same time: 15 is a tap on 1 and one on 5.
            for (var i = 0; i < item.Length; i++)
            {
                if (item[i] is not (>= '1' and <= '8'))
                    throw new SimaiSyntaxException(baseIndex + i, $"'{item[i]}' is not a button in taps written together");
            }
            foreach (var c in item) notes.taps.Add(new TapData { hitTime = time, button = c - '0' });
        }
        else
        {
            if (context.Full && run < item.Length) context.Warn(baseIndex + run, $"'{item[run..]}' after the tap {item[..run]} ignored");
            notes.taps.Add(new TapData { hitTime = time, button = button, isBreak = isBreak, isEx = isEx, toStar = toStar });
        }
    }

    /// <summary>The characters of <paramref name="item"/> from <paramref name="start"/> that are not inside brackets.</summary>
    private static string OutsideBrackets(string item, int start)
    {
        var sb = new System.Text.StringBuilder();
        var depth = 0;
        for (var i = start; i < item.Length; i++)
        {
            var c = item[i];
            if (c == '[') depth++;
            else if (c == ']') depth = Math.Max(0, depth - 1);
            else if (depth == 0) sb.Append(c);
        }
        return sb.ToString();
    }

    /// <summary>The length in the brackets of a hold: "[split:beat]" or "[#seconds]" at the current tempo.</summary>
    private static TimeData ReadHoldLength(string item, int open, int baseIndex, float bpm, out float? seconds)
    {
        seconds = null;
        var close = item.IndexOf(']', open + 1);
        if (close < 0) throw new SimaiSyntaxException(baseIndex + open, "missing ']' after the hold's length");
        var d = item.AsSpan(open + 1, close - open - 1);
        if (d.Length > 0 && d[0] == '#')
        {
            if (!SimaiScalar.TryDecimal(d[1..], out var s))
                throw new SimaiSyntaxException(baseIndex + open + 2, $"'{d[1..]}' is not a number of seconds");
            seconds = s;
            return Seconds(s, bpm, baseIndex + open);
        }
        return Ratio(d, baseIndex + open + 1);
    }

    private static void ReadTouchItem(string item, int baseIndex, TimeData time, NotesData notes)
    {
        string area;
        if (item.Contains('C')) area = "C";
        else if (item.Length >= 2) area = item[..2];
        else throw new SimaiSyntaxException(baseIndex, $"'{item}' is not a touch area");
        if (!IsArea(area)) throw new SimaiSyntaxException(baseIndex, $"'{area}' is not a touch area");
        var isFirework = item.Contains('f');
        if (!item.Contains('h'))
        {
            notes.touches.Add(new TouchData { hitTime = time, button = area, isFirework = isFirework });
            return;
        }
        var holdTime = new TimeData(4, 0);
        var open = item.IndexOf('[');
        if (open >= 0)
        {
            var colon = item.IndexOf(':', open + 1);
            if (colon < 0) throw new SimaiSyntaxException(baseIndex + open, "missing ':' in the touch hold's length");
            var close = item.IndexOf(']', colon + 1);
            if (close < 0) throw new SimaiSyntaxException(baseIndex + open, "missing ']' after the touch hold's length");
            holdTime = Ratio(item.AsSpan(open + 1, close - open - 1), baseIndex + open + 1);
        }
        notes.toucheHolds.Add(new TouchHoldData { hitTime = time, button = area, isFirework = isFirework, holdTime = holdTime });
    }

    /// <summary>One of the 33 touch areas: A1–A8, B1–B8, C, D1–D8, E1–E8.</summary>
    public static bool IsArea(string area) =>
        area == "C" || area.Length == 2 && area[0] is 'A' or 'B' or 'D' or 'E' && area[1] is >= '1' and <= '8';

    /// <summary>"split:beat" as a length: a split of at least 1 and a beat of at least 0.</summary>
    internal static TimeData Ratio(ReadOnlySpan<char> text, int index)
    {
        var colon = text.IndexOf(':');
        if (colon < 0) throw new SimaiSyntaxException(index, $"'{text}' is not a length split:beat");
        if (!SimaiScalar.TryInteger(text[..colon], out var split) || !SimaiScalar.TryInteger(text[(colon + 1)..], out var beat))
            throw new SimaiSyntaxException(index, $"'{text}' is not a length split:beat");
        if (split < 1 || beat < 0) throw new SimaiSyntaxException(index, $"'{text}' is not a length (split below 1 or beat below 0)");
        return new TimeData(split, beat);
    }

    /// <summary>Seconds at a tempo as a length in 1/400 bar: s × 10 × bpm / 6, in single precision, truncated.</summary>
    internal static TimeData Seconds(float seconds, float bpm, int index)
    {
        return HoldSeconds.AtTempo(seconds, bpm) ?? throw new SimaiSyntaxException(index, $"{seconds} seconds at {bpm} bpm is not a length");
    }
}
