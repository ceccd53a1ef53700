namespace Circlet.Core.Chart;

/// <summary>
/// The ranges every part of the program can work with. Values from outside (a project file, a simai
/// text, a package, a typed field) are checked against them where they come in.
/// </summary>
public static class ChartLimits
{
    /// <summary>Buttons of the ring.</summary>
    public const int MinButton = 1, MaxButton = 8;

    /// <summary>The finest division of a bar a time may use.</summary>
    public const long MaxSplit = 1_000_000;

    /// <summary>The latest time and the longest length, in bars.</summary>
    public const long MaxBars = 10_000;

    /// <summary>Tempos lie in (0, <see cref="MaxBpm"/>] beats per minute.</summary>
    public const float MaxBpm = 10_000;

    /// <summary>The chart offset lies in [−<see cref="MaxOffset"/>, <see cref="MaxOffset"/>] seconds.</summary>
    public const float MaxOffset = 3600;

    /// <summary>The longest bar a meter may give, in bars of 4/4.</summary>
    public const long MaxMeterBars = 64;

    public static bool IsTempo(double bpm) => double.IsFinite(bpm) && bpm > 0 && bpm <= MaxBpm;

    public static bool IsOffset(double seconds) => double.IsFinite(seconds) && Math.Abs(seconds) <= MaxOffset;

    /// <summary>A meter: a whole number of beats (at least one) of a division, shorter than <see cref="MaxMeterBars"/> bars.</summary>
    public static bool IsMeter(TimeData signature) =>
        signature.split is >= 1 and <= MaxSplit && signature.beat >= 1 && signature.beat / signature.split < MaxMeterBars;

    public static bool IsButton(int button) => button is >= MinButton and <= MaxButton;

    /// <summary>A time or length: a split in [1, <see cref="MaxSplit"/>] and a value in [0, <see cref="MaxBars"/>] bars.</summary>
    public static bool IsTime(TimeData time) =>
        time.split is >= 1 and <= MaxSplit && time.beat >= 0 && time.beat <= time.split * MaxBars;
}
