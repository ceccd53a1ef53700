/*
 * Splits a string into runs of one colour each in a single forward scan. Parse keeps the open
 * colours on a stack and the start of the text not yet emitted; TryOpen recognises an opening tag,
 * and Flush emits the pending text in the colour on top. A tag left unclosed colours everything to
 * the end.
 */
using Circlet.Engine.Platform.Graphics;

namespace Circlet.Engine.Scene;

/// <summary>
/// Reads the colour tags of labels: <c>&lt;color=#RRGGBB&gt;…&lt;/color&gt;</c> (also <c>#RRGGBBAA</c>),
/// nestable. Anything else that looks like a tag, and a closing tag with nothing open, is ordinary text.
/// </summary>
public static class RichText
{
    private const string Open = "<color=";
    private const string Close = "</color>";

    public static IReadOnlyList<TextRun> Parse(string text)
    {
        var runs = new List<TextRun>();
        var colours = new Stack<Color>();
        var start = 0;
        var i = 0;
        while (i < text.Length)
        {
            if (text[i] == '<')
            {
                if (TryOpen(text, i, out var colour, out var end))
                {
                    // The pending text belongs to the colour in force before this tag, so it must
                    // be emitted before the stack changes.
                    Flush(i);
                    colours.Push(colour);
                    i = start = end;
                    continue;
                }
                if (colours.Count > 0 && string.CompareOrdinal(text, i, Close, 0, Close.Length) == 0)
                {
                    Flush(i);
                    colours.Pop();
                    i = start = i + Close.Length;
                    continue;
                }
            }
            i++;
        }
        Flush(text.Length);
        return runs;

        void Flush(int end)
        {
            if (end <= start) return;
            Color? colour = colours.Count > 0 ? colours.Peek() : null;
            var piece = text[start..end];
            // Neighbours of equal colour are merged, so an empty colour pair between "a" and "b"
            // still yields the single run "ab".
            if (runs.Count > 0 && runs[^1].Color == colour) runs[^1] = runs[^1] with { Text = runs[^1].Text + piece };
            else runs.Add(new TextRun(piece, colour));
        }
    }

    /// <summary>The text without its colour tags.</summary>
    public static string Strip(string text) => string.Concat(Parse(text).Select(r => r.Text));

    private static bool TryOpen(string text, int at, out Color colour, out int end)
    {
        colour = default;
        end = 0;
        if (string.CompareOrdinal(text, at, Open, 0, Open.Length) != 0) return false;
        var close = text.IndexOf('>', at + Open.Length);
        if (close < 0) return false;
        // Quotes around the value are dropped, so both #FF0000 and "#FF0000" are accepted.
        var value = text.AsSpan(at + Open.Length, close - at - Open.Length).Trim('"');
        if (value.Length == 0 || value[0] != '#' || !Color.TryParseHex(value, out colour)) return false;
        end = close + 1;
        return true;
    }
}
