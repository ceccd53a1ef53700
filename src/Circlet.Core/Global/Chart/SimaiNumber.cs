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
}
