namespace Circlet.Core.Tempo;

/// <summary>
/// Finds where a sound starts near a given time, to a fraction of a millisecond: on a level curve
/// of short blocks (in dB) it takes the block where the level rises most against the few
/// milliseconds before it, then, near that block, the first sample whose amplitude passes half of
/// the way from the floor before the rise to the peak after it (half, not less: a lossy codec
/// smears a sharp attack a few milliseconds ahead of itself).
/// </summary>
public sealed class AttackLocator
{
    private const int Block = 32;
    private const int BeforeFrom = 10, BeforeTo = 3;

    private const double Silent = -120;

    private readonly float[] _mono;
    private readonly float[] _level;

    public AttackLocator(float[] mono, int sampleRate)
    {
        ArgumentNullException.ThrowIfNull(mono);
        if (sampleRate <= 0) throw new ArgumentOutOfRangeException(nameof(sampleRate), sampleRate, "positive");
        _mono = mono;
        SampleRate = sampleRate;
        _level = new float[mono.Length / Block + 1];
        for (var j = 0; j < _level.Length; j++)
        {
            double energy = 0;
            var end = Math.Min(mono.Length, (j + 1) * Block);
            for (var s = j * Block; s < end; s++) energy += mono[s] * (double)mono[s];
            _level[j] = (float)(10 * Math.Log10(energy / Block + 1e-12));
        }
    }

    public int SampleRate { get; }

    public double Duration => (double)_mono.Length / SampleRate;

    /// <summary>The level in dB of the block holding <paramref name="seconds"/> (−120 outside the signal).</summary>
    public double LevelAt(double seconds)
    {
        var j = (int)Math.Floor(seconds * SampleRate / Block);
        return j >= 0 && j < _level.Length ? _level[j] : -120;
    }

    /// <summary>The loudest block level between two times, in dB.</summary>
    public double PeakLevel(double from, double to)
    {
        var a = Math.Max(0, (int)(from * SampleRate / Block));
        var b = Math.Min(_level.Length - 1, (int)(to * SampleRate / Block));
        var peak = -120.0;
        for (var j = a; j <= b; j++) peak = Math.Max(peak, _level[j]);
        return peak;
    }

    /// <summary>
    /// The strongest attack within <paramref name="reach"/> seconds of <paramref name="near"/>: its
    /// time and how many dB the level rose there; null when the window lies outside the signal.
    /// </summary>
    public Attack? Find(double near, double reach)
    {
        var first = Math.Max(0, (int)Math.Floor((near - reach) * SampleRate / Block));
        var last = Math.Min(_level.Length - 3, (int)Math.Ceiling((near + reach) * SampleRate / Block));
        if (first > last) return null;
        var best = -1;
        var bestRise = double.NegativeInfinity;
        for (var j = first; j <= last; j++)
        {
            var rise = Rise(j);
            if (rise > bestRise)
            {
                bestRise = rise;
                best = j;
            }
        }
        return new Attack(Refine(best), bestRise);
    }

    private double Before(int j)
    {
        double sum = 0;
        // Before the signal starts there is silence.
        for (var i = j - BeforeFrom; i <= j - BeforeTo; i++) sum += i >= 0 ? _level[i] : Silent;
        return sum / (BeforeFrom - BeforeTo + 1);
    }

    private double Rise(int j) => Math.Max(_level[j], Math.Max(_level[j + 1], _level[j + 2])) - Before(j);

    private double Refine(int j)
    {
        var from = Math.Max(0, (j - 1) * Block);
        var to = Math.Min(_mono.Length, (j + 3) * Block);
        var floorEnergy = 0.0;
        var floorStart = Math.Max(0, (j - BeforeFrom) * Block);
        var floorEnd = Math.Max(0, (j - BeforeTo + 1) * Block);
        for (var s = floorStart; s < floorEnd && s < _mono.Length; s++) floorEnergy += _mono[s] * (double)_mono[s];
        var floor = floorEnd > floorStart ? Math.Sqrt(floorEnergy / (floorEnd - floorStart)) : 0;
        var peakEnd = Math.Min(_mono.Length, from + (int)(0.006 * SampleRate));
        var peak = 0.0;
        for (var s = from; s < peakEnd; s++) peak = Math.Max(peak, Math.Abs(_mono[s]));
        var threshold = floor + 0.5 * (peak - floor);
        for (var s = from; s < to; s++)
            if (Math.Abs(_mono[s]) >= threshold) return (double)s / SampleRate;
        return (double)j * Block / SampleRate;
    }
}

/// <summary>A sound's start (seconds) and how much the level rose there (dB).</summary>
public readonly record struct Attack(double Time, double Rise);
