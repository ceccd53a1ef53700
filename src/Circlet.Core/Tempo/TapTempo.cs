namespace Circlet.Core.Tempo;

/// <summary>
/// Tempo from taps along the music: the taps are fitted with a least-squares line (tap number
/// against time), whose slope is the beat; steadiness is how far the taps sit from that line. A
/// pause of more than two seconds, or of more than twice the beat so far, starts a new count.
/// </summary>
public sealed class TapTempo
{
    private const double Pause = 2.0;

    private readonly List<double> _taps = [];

    public int Count => _taps.Count;

    /// <summary>The tempo of the taps so far; null before the second tap.</summary>
    public double? Bpm => Fit() is { } fit ? 60 / fit.Slope : null;

    /// <summary>The root-mean-square distance of the taps from their steady beat, in seconds; null before the third tap.</summary>
    public double? Spread
    {
        get
        {
            if (_taps.Count < 3 || Fit() is not { } fit) return null;
            return Math.Sqrt(_taps.Select((t, k) => Math.Pow(t - fit.At(k), 2)).Average());
        }
    }

    /// <summary>The time of the first tap on the fitted beat; null before the second tap.</summary>
    public double? FirstBeat => Fit()?.At(0);

    /// <summary>Adds a tap at <paramref name="time"/> seconds (on any steady clock, the song's for example).</summary>
    public void Tap(double time)
    {
        if (_taps.Count > 0)
        {
            var gap = time - _taps[^1];
            var beat = Fit()?.Slope;
            if (gap <= 0 || gap > Pause || (beat is { } b && gap > 2 * b)) _taps.Clear();
        }
        _taps.Add(time);
    }

    public void Reset() => _taps.Clear();

    private LineFit? Fit()
    {
        if (_taps.Count < 2) return null;
        var fit = new LineFit();
        for (var k = 0; k < _taps.Count; k++) fit.Add(k, _taps[k]);
        return fit.HasSlope && fit.Slope > 0 ? fit : null;
    }
}
