using Circlet.Core.Chart;

namespace Circlet.Core.Simai;

/// <summary>
/// The header entries of a simai file ("&amp;key=value"). A key is found at its first occurrence,
/// compared exactly; its value starts after the first "=" that follows and runs to the next "&amp;"
/// (notes) or to the next line feed (everything else), or to the end of the text. The strict
/// grammar finds a key by its prefix ("&amp;first" also finds "&amp;first_7="); the full grammar
/// wants the key followed by "=", and a single-line value there ends before a carriage return
/// that ends its line (files with CRLF line ends).
/// </summary>
internal static class SimaiHeader
{
    /// <summary>The value of <paramref name="key"/> and the index where it starts, or null when the key is absent.</summary>
    public static (string Value, int Start)? Find(string text, string key, bool multiline, SimaiGrammar grammar)
    {
        var at = grammar == SimaiGrammar.Full
            ? text.IndexOf("&" + key + "=", StringComparison.Ordinal)
            : text.IndexOf("&" + key, StringComparison.Ordinal);
        if (at < 0) return null;
        var equals = text.IndexOf('=', at + key.Length + 1);
        if (equals < 0) return ("", text.Length);
        var start = equals + 1;
        var end = text.IndexOf(multiline ? '&' : '\n', start);
        if (end < 0) end = text.Length;
        if (!multiline && grammar == SimaiGrammar.Full)
            while (end > start && text[end - 1] == '\r') end--;
        return (text[start..end], start);
    }

    /// <summary>
    /// The single-line entries at the start of a line whose key is not in <paramref name="known"/>, in
    /// text order, each value without its line end ("&amp;genre=…", "&amp;clock_count=4").
    /// </summary>
    public static List<HeaderEntry> Others(string text, Func<string, bool> known)
    {
        var found = new List<HeaderEntry>();
        for (var at = 0; at < text.Length; at++)
        {
            if (text[at] != '&' || at > 0 && text[at - 1] is not ('\n' or '\uFEFF')) continue;
            var lineEnd = text.IndexOf('\n', at);
            if (lineEnd < 0) lineEnd = text.Length;
            var equals = text.IndexOf('=', at, lineEnd - at);
            if (equals < 0) continue;
            var key = text[(at + 1)..equals];
            if (key.Length == 0 || known(key)) continue;
            var end = lineEnd;
            while (end > equals + 1 && text[end - 1] == '\r') end--;
            found.Add(new HeaderEntry { key = key, value = text[(equals + 1)..end] });
        }
        return found;
    }

    public static string Value(string text, string key, SimaiGrammar grammar) => Find(text, key, multiline: false, grammar)?.Value ?? "";
}
