using System.Text;
using Circlet.Engine.Platform.Graphics;

namespace Circlet.Engine.Widgets;

/// <summary>
/// Breaks text into lines no wider than a width: at spaces where there are any, between any two
/// characters of CJK text, and inside a word only when the word alone is too wide. Colour tags
/// take no room.
/// </summary>
public static class TextWrap
{
    private const string Open = "<color=";
    private const string Close = "</color>";

    public static string Wrap(IFont font, string text, float size, float width)
    {
        var result = new StringBuilder(text.Length + 16);
        foreach (var paragraph in text.Replace("\r\n", "\n").Split('\n'))
        {
            if (result.Length > 0) result.Append('\n');
            WrapLine(font, paragraph, size, width, result);
        }
        return result.ToString();
    }

    private static void WrapLine(IFont font, string line, float size, float width, StringBuilder into)
    {
        var lineStart = into.Length;
        var x = 0f;
        var breakAt = -1;      // position in `into` after which a break may go
        var widthAtBreak = 0f;
        var i = 0;
        while (i < line.Length)
        {
            var tag = TagLength(line, i);
            if (tag > 0)
            {
                into.Append(line, i, tag);
                i += tag;
                continue;
            }
            var rune = Rune.GetRuneAt(line, i);
            var advance = font.Advance(rune.Value, size);
            var isSpace = rune.Value == ' ';
            if (x + advance > width && x > 0 && !isSpace)
            {
                if (breakAt > lineStart)
                {
                    // Break at the last opportunity; the text after it starts the new line.
                    var carried = into.ToString(breakAt, into.Length - breakAt).TrimStart(' ');
                    into.Length = breakAt;
                    while (into.Length > lineStart && into[^1] == ' ') into.Length--;
                    into.Append('\n');
                    lineStart = into.Length;
                    into.Append(carried);
                    x -= widthAtBreak;
                    x = MathF.Max(0, x);
                }
                else
                {
                    into.Append('\n');
                    lineStart = into.Length;
                    x = 0;
                }
                breakAt = -1;
            }
            into.Append(rune.ToString());
            x += advance;
            i += rune.Utf16SequenceLength;
            if (isSpace || IsWide(rune.Value))
            {
                breakAt = into.Length;
                widthAtBreak = x;
            }
        }
    }

    private static bool IsWide(int codePoint) => codePoint >= 0x2E80;

    private static int TagLength(string text, int at)
    {
        if (text[at] != '<') return 0;
        if (string.CompareOrdinal(text, at, Close, 0, Close.Length) == 0) return Close.Length;
        if (string.CompareOrdinal(text, at, Open, 0, Open.Length) != 0) return 0;
        var end = text.IndexOf('>', at);
        return end < 0 ? 0 : end - at + 1;
    }
}
