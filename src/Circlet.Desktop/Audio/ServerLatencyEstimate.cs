namespace Circlet.Desktop.Audio;

/// <summary>What became of one report of the sound server's latency.</summary>
internal enum LatencyReport
{
    /// <summary>It agrees with the reports before it: the estimate is now their mean.</summary>
    Used,

    /// <summary>It can be true, but the last reports do not agree yet: the estimate stays as it was.</summary>
    Waiting,

    /// <summary>It cannot be true (negative, not a number, or more than <see cref="ServerLatencyEstimate.Max"/>): ignored.</summary>
    Rejected,
}

/// <summary>
/// The sound server's latency for this process's stream, from its reports taken now and then. One
/// report is not believed on its own: a null sink that has just woken from suspend renders up to
/// two seconds ahead at once and, for the next seconds, reports a sink latency that counts down
/// to its real few milliseconds, although nothing this process plays waits behind that block. So
/// a report counts only when it can be true at all, and the estimate moves only when the last
/// <see cref="Agreeing"/> reports agree within <see cref="Tolerance"/>; until then it keeps
/// <see cref="Default"/> (or the last agreed value). The estimate is the mean of the latest
/// reports that agree (up to <see cref="Window"/>), since a single report lands anywhere in the
/// sink's period. The reports must be taken far enough apart (half a second and more) that a
/// countdown cannot look steady.
/// </summary>
internal sealed class ServerLatencyEstimate
{
    /// <summary>What the sound server holds until it has answered (PulseAudio's usual buffer and sink latency here).</summary>
    public const double Default = 0.023;

    /// <summary>More than this is no output's latency (even a wireless headset's is well under it), seconds.</summary>
    public const double Max = 0.5;

    /// <summary>How many reports in a row must agree.</summary>
    public const int Agreeing = 3;

    /// <summary>How far agreeing reports may lie apart, seconds: the sink's own period makes them swing by a few milliseconds.</summary>
    public const double Tolerance = 0.015;

    /// <summary>How many of the latest agreeing reports the estimate averages.</summary>
    public const int Window = 9;

    private readonly List<double> _recent = [];

    /// <summary>The estimate, seconds.</summary>
    public double Seconds { get; private set; } = Default;

    /// <summary>Whether the estimate comes from agreeing reports (false: still <see cref="Default"/>).</summary>
    public bool Settled { get; private set; }

    public LatencyReport Add(double seconds)
    {
        if (!(seconds >= 0 && seconds <= Max)) return LatencyReport.Rejected;
        _recent.Add(seconds);
        if (_recent.Count > Window) _recent.RemoveAt(0);
        // The latest reports that all lie within the tolerance of each other.
        var from = _recent.Count - 1;
        double low = seconds, high = seconds;
        while (from > 0 && Math.Max(high, _recent[from - 1]) - Math.Min(low, _recent[from - 1]) <= Tolerance)
        {
            from--;
            low = Math.Min(low, _recent[from]);
            high = Math.Max(high, _recent[from]);
        }
        if (_recent.Count - from < Agreeing) return LatencyReport.Waiting;
        Seconds = _recent.Skip(from).Average();
        Settled = true;
        return LatencyReport.Used;
    }
}
