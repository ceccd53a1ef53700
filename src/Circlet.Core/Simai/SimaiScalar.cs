using System.Globalization;
using Circlet.Core.Chart;

namespace Circlet.Core.Simai;

/// <summary>The numbers of simai text: decimals with "." whatever the machine's culture, whole numbers, and lengths truncated to whole beats.</summary>
internal static class SimaiScalar
{
    private const NumberStyles DecimalStyle =
        NumberStyles.AllowLeadingWhite | NumberStyles.AllowTrailingWhite | NumberStyles.AllowLeadingSign | NumberStyles.AllowDecimalPoint;

    private const NumberStyles IntegerStyle =
        NumberStyles.AllowLeadingWhite | NumberStyles.AllowTrailingWhite | NumberStyles.AllowLeadingSign;

    /// <summary>A finite decimal number such as 120, 90.5, -0 or .25; no exponent, no thousands separator.</summary>
    public static bool TryDecimal(ReadOnlySpan<char> text, out float value) =>
        float.TryParse(text, DecimalStyle, CultureInfo.InvariantCulture, out value) && float.IsFinite(value);

    public static bool TryInteger(ReadOnlySpan<char> text, out long value) =>
        long.TryParse(text, IntegerStyle, CultureInfo.InvariantCulture, out value);

    /// <summary>A computed length truncated towards zero to a whole number of beats, when it is one a time can hold.</summary>
    public static bool TryBeats(float value, out long beats)
    {
        beats = 0;
        if (!float.IsFinite(value) || value < 0 || value >= 9.2e18f) return false;
        beats = (long)value;
        return true;
    }
}
