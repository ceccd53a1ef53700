using System.Globalization;

namespace Circlet.Core.Global.Chart;

/// <summary>How simai text writes numbers, whatever the machine's culture.</summary>
public static class SimaiNumber
{
    /// <summary>
    /// The general format: at most seven significant digits, no trailing zeros, "." as separator,
    /// scientific notation (1.5E+07) outside the exponents −5 to 6.
    /// </summary>
    public static string Format(float value) => value.ToString("G7", CultureInfo.InvariantCulture);

    /// <summary>
    /// Seconds of a slide's "[wait##travel]" form: rounded to 4 decimals (ties to even) and written
    /// as the shortest text of that rounded value.
    /// </summary>
    public static string FormatSeconds(float seconds) =>
        Math.Round((double)seconds, 4, MidpointRounding.ToEven).ToString("R", CultureInfo.InvariantCulture);

    /// <summary>
    /// Seconds of a slide's "[wait##travel]" form for <paramref name="length"/> at
    /// <paramref name="tempo"/>: the 4-decimal text above, unless reading it back (s × 10 × bpm / 6,
    /// truncated to 1/400 bar) would not give the length again although it is a whole number of
    /// 1/400 bar; then the shortest text with more decimals that does (0.33334 for an eighth at 90 bpm,
    /// where 0.3333 would read back one 1/400 bar short).
    /// </summary>
    public static string FormatSeconds(TimeData length, float tempo)
    {
        var text = FormatSeconds((float)length / tempo * 60);
        var units = length.Bars * 400;
        if (Math.Abs(units - Math.Round(units)) > 1e-9 || units > 1e9) return text;
        var target = (long)Math.Round(units);
        // The reader sees the tempo as written (seven significant digits).
        var written = float.Parse(Format(tempo), CultureInfo.InvariantCulture);
        if (ReadsAs(text, written) == target) return text;
        // The shortest decimal just above the least number of seconds that reads as the target
        // (strictly above: the least value itself may read one short in single precision).
        var least = target * 6 / (10.0 * written);
        for (var digits = 5; digits <= 12; digits++)
        {
            var scale = Math.Pow(10, digits);
            var candidate = ((Math.Floor(least * scale) + 1) / scale).ToString("R", CultureInfo.InvariantCulture);
            if (ReadsAs(candidate, written) == target) return candidate;
        }
        return text;
    }

    private static long ReadsAs(string seconds, float bpm)
    {
        var value = float.Parse(seconds, CultureInfo.InvariantCulture) * 10 * bpm / 6;
        return float.IsFinite(value) ? (long)value : -1;
    }
}
