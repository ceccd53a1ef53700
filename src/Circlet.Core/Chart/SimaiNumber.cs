using System.Globalization;

namespace Circlet.Core.Chart;

/// <summary>How simai text writes numbers, whatever the machine's culture.</summary>
public static class SimaiNumber
{
    /// <summary>
    /// A number as simai text: the shortest decimal that reads back as the same single-precision
    /// value, "." as separator, never with an exponent (the reader takes plain decimals only), so
    /// 120 is written 120, 90.5 is 90.5 and 2·10⁷ is 20000000.
    /// </summary>
    public static string Format(float value) => Plain(value.ToString("R", CultureInfo.InvariantCulture));

    /// <summary>A double as the shortest plain decimal that reads back as the same value.</summary>
    public static string Format(double value) => Plain(value.ToString("R", CultureInfo.InvariantCulture));

    /// <summary>Rewrites "d.dddE±x" as a plain decimal with the same digits; other text unchanged.</summary>
    internal static string Plain(string text)
    {
        var e = text.IndexOfAny(['E', 'e']);
        if (e < 0) return text;
        var exponent = int.Parse(text.AsSpan(e + 1), NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture);
        var mantissa = text.AsSpan(0, e);
        var negative = mantissa.Length > 0 && mantissa[0] == '-';
        if (negative) mantissa = mantissa[1..];
        var point = mantissa.IndexOf('.');
        var digits = point < 0 ? mantissa.ToString() : string.Concat(mantissa[..point], mantissa[(point + 1)..]);
        var pointAt = (point < 0 ? mantissa.Length : point) + exponent;
        string plain;
        if (pointAt <= 0) plain = "0." + new string('0', -pointAt) + digits;
        else if (pointAt >= digits.Length) plain = digits + new string('0', pointAt - digits.Length);
        else plain = digits[..pointAt] + "." + digits[pointAt..];
        if (plain.Contains('.')) plain = plain.TrimEnd('0').TrimEnd('.');
        return negative ? "-" + plain : plain;
    }

    /// <summary>
    /// Seconds of a slide's "[wait##travel]" form: rounded to 4 decimals (ties to even) and written
    /// as the shortest text of that rounded value.
    /// </summary>
    public static string FormatSeconds(float seconds) =>
        Format(Math.Round((double)seconds, 4, MidpointRounding.ToEven));

    /// <summary>
    /// Seconds of a slide's "[wait##travel]" form for <paramref name="length"/> at
    /// <paramref name="tempo"/>: the 4-decimal text above, unless reading it back (s × 10 × bpm / 6,
    /// truncated to 1/400 bar) would not give the length again although it is a whole number of
    /// 1/400 bar; then the shortest text with more decimals that does (0.33334 for an eighth at 90 bpm,
    /// where 0.3333 would read back one 1/400 bar short).
    /// </summary>
    public static string FormatSeconds(TimeData length, float tempo) =>
        ReadingBackAs(FormatSeconds((float)length / tempo * 60), length, tempo);

    /// <summary>
    /// Seconds of a hold's "[#s]" form that the reader measures at <paramref name="tempo"/> alone:
    /// the general format, or more decimals where that would read back short of a length of whole
    /// 1/400 bars (as <see cref="FormatSeconds(TimeData, float)"/> does).
    /// </summary>
    public static string FormatHoldSeconds(float seconds, TimeData length, float tempo) =>
        ReadingBackAs(Format(seconds), length, tempo);

    private static string ReadingBackAs(string text, TimeData length, float tempo)
    {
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
            var candidate = Format((Math.Floor(least * scale) + 1) / scale);
            if (ReadsAs(candidate, written) == target) return candidate;
        }
        return text;
    }

    /// <summary>
    /// Seconds of a slide's "[wait##travel]" form for <paramref name="units"/> 1/400 bar at
    /// <paramref name="tempo"/>, as <see cref="FormatSeconds(TimeData, float)"/>, for a length the
    /// text reads back as. Where single precision cannot give the length itself back (lengths of
    /// millions of bars), the text is that of the nearest length that reads back as itself, so that
    /// what is read is written the same way again.
    /// </summary>
    public static string FormatSecondsUnits(long units, float tempo)
    {
        var written = float.Parse(Format(tempo), CultureInfo.InvariantCulture);
        var text = FormatSeconds(new TimeData(400, units), tempo);
        for (var step = 0; step < 8; step++)
        {
            var back = ReadsAs(text, written);
            if (back == units || back < 0) return text;
            units = back;
            text = FormatSeconds(new TimeData(400, units), tempo);
        }
        return text;
    }

    private static long ReadsAs(string seconds, float bpm)
    {
        var value = float.Parse(seconds, CultureInfo.InvariantCulture) * 10 * bpm / 6;
        return float.IsFinite(value) ? (long)value : -1;
    }

    /// <summary>
    /// "x#n:m" for a slide whose wait is <paramref name="wait400"/> 1/400 bar and whose travel is
    /// <paramref name="move384"/> 1/384 bar at <paramref name="tempo"/>, as the reader computes it
    /// (wait 100 / x × bpm, travel m / n × 384 × bpm / x, truncated). The plain choice x = 100 × bpm /
    /// wait with the exact ratio is tried first, then x and m:n in the middle of the values that
    /// read right; every text is checked by computing what the reader will. Null when none reads back exactly.
    /// </summary>
    public static string? TempoForm(long wait400, long move384, float tempo)
    {
        if (wait400 < 0 || move384 < 0 || wait400 > 1_000_000 || move384 > 1_000_000) return null;
        var bpm = float.Parse(Format(tempo), CultureInfo.InvariantCulture);
        if (wait400 > 0 && Try(100.0 * bpm / wait400, 384 * wait400, 100 * move384) is { } plain) return plain;
        // bpm / x = (2·wait + 1) / 200: n = 384 (2·wait + 1), m ≈ 200·move + 100.
        foreach (var offset in (long[])[100, 50, 150])
            if (Try(100.0 * bpm / (wait400 + 0.5), 384 * (2 * wait400 + 1), 200 * move384 + offset) is { } middle) return middle;
        return null;

        string? Try(double tempoX, long n, long m)
        {
            var xText = Format((float)tempoX);
            var x = float.Parse(xText, CultureInfo.InvariantCulture);
            if (!float.IsFinite(x) || x <= 0 || (long)(100 / x * bpm) != wait400) return null;
            var g = (long)System.Numerics.BigInteger.GreatestCommonDivisor(m, n);
            var value = (float)(m / g) / (n / g) * 384 * bpm / x;
            return float.IsFinite(value) && (long)value == move384 ? $"{xText}#{n / g}:{m / g}" : null;
        }
    }
}
