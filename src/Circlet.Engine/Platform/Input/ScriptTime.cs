using System.Globalization;

namespace Circlet.Engine.Platform.Input;

/// <summary>
/// A time as an input script writes it, counted from the chart's zero (the grid's bar 0): either
/// <c>N/D</c> whole notes (<c>9/4</c> is nine quarter notes) or seconds with an <c>s</c>
/// (<c>12.5s</c>). The screen that answers a script turns it into its own kind of time.
/// </summary>
public readonly record struct ScriptTime
{
    private ScriptTime(long numerator, long denominator, double seconds, bool inSeconds)
    {
        Numerator = numerator;
        Denominator = denominator;
        Seconds = seconds;
        InSeconds = inSeconds;
    }

    /// <summary>Whole notes above <see cref="Denominator"/> (when not <see cref="InSeconds"/>).</summary>
    public long Numerator { get; }

    /// <summary>Equal parts of a whole note; 1 or more (when not <see cref="InSeconds"/>).</summary>
    public long Denominator { get; }

    /// <summary>Seconds from the chart's zero (when <see cref="InSeconds"/>).</summary>
    public double Seconds { get; }

    public bool InSeconds { get; }

    public static ScriptTime WholeNotes(long numerator, long denominator)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(denominator, 1);
        return new ScriptTime(numerator, denominator, 0, false);
    }

    public static ScriptTime FromSeconds(double seconds)
    {
        if (!double.IsFinite(seconds)) throw new ArgumentOutOfRangeException(nameof(seconds), seconds, "not a finite number of seconds");
        return new ScriptTime(0, 1, seconds, true);
    }

    /// <summary>True for the shapes a time can take (<c>N/D</c>, <c>Xs</c>), so a reader can tell it from a frame count.</summary>
    public static bool LooksLikeTime(string text) => text.Contains('/') || text.EndsWith('s') || text.EndsWith('S');

    public static bool TryParse(string text, out ScriptTime time)
    {
        time = default;
        if (text.Length > 1 && text[^1] is 's' or 'S')
        {
            if (!double.TryParse(text[..^1], NumberStyles.AllowLeadingSign | NumberStyles.AllowDecimalPoint, CultureInfo.InvariantCulture, out var s)
                || !double.IsFinite(s)) return false;
            time = FromSeconds(s);
            return true;
        }
        var slash = text.IndexOf('/');
        if (slash < 0) return false;
        if (!long.TryParse(text[..slash], NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var n)
            || !long.TryParse(text[(slash + 1)..], NumberStyles.None, CultureInfo.InvariantCulture, out var d) || d < 1) return false;
        time = WholeNotes(n, d);
        return true;
    }

    /// <summary>The script form: <c>9/4</c> or <c>12.5s</c>.</summary>
    public override string ToString() => InSeconds
        ? Seconds.ToString(CultureInfo.InvariantCulture) + "s"
        : string.Create(CultureInfo.InvariantCulture, $"{Numerator}/{Denominator}");
}
