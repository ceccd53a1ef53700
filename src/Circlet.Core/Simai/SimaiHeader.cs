using Circlet.Core.Chart;

namespace Circlet.Core.Simai;

/// <summary>
/// The header entries of a simai file ("&amp;key=value"). A key is found at its first occurrence,
/// compared exactly; its value starts after the first "=" that follows and runs to the next "&amp;"
/// (notes) or to the next line feed (everything else), or to the end of the text. The strict
/// grammar finds a key by its prefix ("&amp;first" also finds "&amp;first_7="); the full grammar
/// wants the key followed by "=".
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
        return (text[start..end], start);
    }

    public static string Value(string text, string key, SimaiGrammar grammar) => Find(text, key, multiline: false, grammar)?.Value ?? "";
}
