using Circlet.Core.Chart;

namespace Circlet.Core.Simai;

/// <summary>Reads the parts of a slide ("-5[4:1]*&gt;3[8:1]"): each part's wait, travel time and path.</summary>
internal static class SlidePartReader
{
    /// <summary>The segment shapes of a path.</summary>
    public static readonly IReadOnlySet<string> Shapes = new HashSet<string> { "-", "<", ">", "v", "p", "q", "pp", "qq", "s", "z", "V" };

    /// <summary>Head flags that may stray to the start of a later part ("5xpp5[8:5]*xqq5[8:5]").</summary>
    private const string HeadFlags = "x$@!?";

    /// <summary>
    /// The parts of <paramref name="item"/> from <paramref name="start"/>, split at every "*". In the
    /// full grammar head flags repeated at the start of a later part are taken off it, with a warning,
    /// and handed back in <paramref name="strayFlags"/> for the slide they belong to.
    /// </summary>
    public static List<SlidePartData> ReadParts(string item, int start, int baseIndex, float bpm, int startButton, ReadContext context,
        out string strayFlags)
    {
        var parts = new List<SlidePartData>();
        strayFlags = "";
        while (true)
        {
            var star = item.IndexOf('*', start);
            var end = star < 0 ? item.Length : star;
            if (context.Full && parts.Count > 0)
            {
                var flags = start;
                while (flags < end && HeadFlags.Contains(item[flags])) flags++;
                if (flags > start)
                {
                    context.Warn(baseIndex + start, $"'{item[start..flags]}' at the start of a slide's later part read as the slide's own flag");
                    strayFlags += item[start..flags];
                    start = flags;
                }
            }
            parts.Add(ReadPart(item[start..end], baseIndex + start, bpm, startButton, context.Full));
            if (star < 0) return parts;
            start = star + 1;
        }
    }

    public static SlidePartData ReadPart(string t, int baseIndex, float bpm, int startButton, bool full)
    {
        var part = new SlidePartData { isWifi = t.Contains('w'), isBreak = t.Contains('b') };
        var open = t.IndexOf('[');
        if (open < 0) throw new SimaiSyntaxException(baseIndex + t.Length, "missing '[' and the slide's duration");
        var close = t.IndexOf(']', open + 1);
        if (close < 0) throw new SimaiSyntaxException(baseIndex + open, "missing ']' after the slide's duration");
        (part.prepareTime, part.moveTime) = ReadDuration(t.AsSpan(open + 1, close - open - 1), baseIndex + open + 1, bpm);
        if (!part.isWifi) part.fragments = ReadShape(t[..open], baseIndex, startButton);
        if (full)
        {
            // Only paths the playing field can draw.
            if (!part.isWifi && part.fragments.Count == 0) throw new SimaiSyntaxException(baseIndex, "a slide without a path");
            if (part.fragments.FirstOrDefault(f => !Shapes.Contains(f.type)) is { } unknown)
                throw new SimaiSyntaxException(baseIndex, $"'{unknown.type}' is not a slide shape");
        }
        return part;
    }

    /// <summary>
    /// A slide's wait and travel time: "n:m" (one beat's wait), "bpm#n:m" or "bpm#seconds" (one beat
    /// at that tempo), "wait##travel" in seconds. Computed in single precision as written, truncated.
    /// </summary>
    private static (TimeData prepare, TimeData move) ReadDuration(ReadOnlySpan<char> d, int index, float bpm)
    {
        var sharp = d.IndexOf('#');
        if (sharp < 0) return (SlidePartData.DefaultPrepareTime, NoteItemReader.Ratio(d, index));
        if (sharp + 1 < d.Length && d[sharp + 1] == '#')
        {
            var wait = Decimal(d[..sharp], index);
            var travel = Decimal(d[(sharp + 2)..], index + sharp + 2);
            return (NoteItemReader.Seconds(wait, bpm, index), NoteItemReader.Seconds(travel, bpm, index + sharp + 2));
        }
        var tempo = Decimal(d[..sharp], index);
        var y = d[(sharp + 1)..];
        var prepare = Beats(100 / tempo * bpm, 400, index);
        var colon = y.IndexOf(':');
        if (colon < 0) return (prepare, NoteItemReader.Seconds(Decimal(y, index + sharp + 1), bpm, index + sharp + 1));
        var ratio = NoteItemReader.Ratio(y, index + sharp + 1);
        return (prepare, Beats((float)ratio.beat / ratio.split * 384 * bpm / tempo, 384, index + sharp + 1));
    }

    private static float Decimal(ReadOnlySpan<char> text, int index) =>
        SimaiScalar.TryDecimal(text, out var value) ? value : throw new SimaiSyntaxException(index, $"'{text}' is not a number");

    private static TimeData Beats(float value, long split, int index) =>
        SimaiScalar.TryBeats(value, out var beats) ? new TimeData(split, beats) : throw new SimaiSyntaxException(index, "the slide's duration is not a length");

    /// <summary>The fragments of a path, read left to right from the slide's button; every "b" is ignored.</summary>
    private static List<SlideFragmentData> ReadShape(string text, int baseIndex, int startButton)
    {
        var fragments = new List<SlideFragmentData>();
        var shape = text.Replace("b", "", StringComparison.Ordinal);
        var from = startButton;
        var i = 0;
        while (i < shape.Length)
        {
            var c = shape[i];
            var fragment = new SlideFragmentData();
            switch (c)
            {
                case 'V':
                    fragment.type = "V";
                    fragment.middleButton = Button(shape, i + 1, text, baseIndex);
                    fragment.endButton = Button(shape, i + 2, text, baseIndex);
                    i += 3;
                    break;
                case 'p' or 'q':
                    var doubled = i + 1 < shape.Length && shape[i + 1] == c;
                    fragment.type = doubled ? new string(c, 2) : c.ToString();
                    i += doubled ? 2 : 1;
                    fragment.endButton = Button(shape, i, text, baseIndex);
                    i++;
                    break;
                case '^':
                    fragment.endButton = Button(shape, i + 1, text, baseIndex);
                    fragment.type = ShorterWay(from, fragment.endButton);
                    i += 2;
                    break;
                default:
                    fragment.type = c.ToString();
                    fragment.endButton = Button(shape, i + 1, text, baseIndex);
                    i += 2;
                    break;
            }
            fragments.Add(fragment);
            from = fragment.endButton;
        }
        return fragments;
    }

    /// <summary>The button at <paramref name="i"/> of the shape: 1 to 8.</summary>
    private static int Button(string shape, int i, string text, int baseIndex)
    {
        if (i >= shape.Length) throw new SimaiSyntaxException(baseIndex + text.Length, "the slide's path ends where a button should follow");
        var c = shape[i];
        if (c is < '1' or > '8') throw new SimaiSyntaxException(baseIndex + OriginalIndex(text, i), $"'{c}' is not a button");
        return c - '0';
    }

    /// <summary>Index in the text with its "b"s of character <paramref name="i"/> of the text without them.</summary>
    private static int OriginalIndex(string text, int i)
    {
        for (var k = 0; k < text.Length; k++)
        {
            if (text[k] == 'b') continue;
            if (i-- == 0) return k;
        }
        return text.Length;
    }

    /// <summary>
    /// "^" goes the shorter way round the ring: clockwise (">") from an upper start (1, 2, 7, 8) and
    /// "&lt;" from a lower one when the end is at most three buttons clockwise; the other way otherwise.
    /// </summary>
    internal static string ShorterWay(int start, int end)
    {
        var r = ((end - start) % 8 + 8) % 8;
        var upper = start is 1 or 2 or 7 or 8;
        return upper == (r <= 3) ? ">" : "<";
    }
}
