using MathNet.Numerics.IntegralTransforms;

namespace Circlet.Core.Tempo;

/// <summary>
/// How strongly new sound starts at each moment of a signal: the spectral flux of a short-time
/// spectrum (Hann window; the bins gathered into bands of equal width in octaves from 30 Hz to
/// 11 kHz, so that a kick drum weighs as much as a cymbal; band magnitudes compressed with
/// log(1 + γ|X|); increases summed over the bands), with its slow local mean taken off and negative
/// values cut. One value per hop; value <c>n</c> describes the window centred on sample
/// <c>n · Hop</c>.
/// </summary>
public sealed class OnsetEnvelope
{
    public const int WindowSize = 512;
    public const int Hop = 128;
    private const double Compression = 100;

    private readonly float[] _values;

    private OnsetEnvelope(float[] values, int sampleRate)
    {
        _values = values;
        SampleRate = sampleRate;
    }

    public int SampleRate { get; }

    /// <summary>Values per second.</summary>
    public double FrameRate => (double)SampleRate / Hop;

    public int Length => _values.Length;

    public ReadOnlySpan<float> Values => _values;

    public float this[int n] => _values[n];

    /// <summary>The frame whose window is centred on <paramref name="seconds"/>, as a fraction.</summary>
    public double FrameOf(double seconds) => seconds * FrameRate;

    public double TimeOf(double frame) => frame / FrameRate;

    /// <summary>The value at a fractional frame, linearly interpolated; 0 outside the signal.</summary>
    public double At(double frame)
    {
        if (frame < 0 || frame > _values.Length - 1) return 0;
        var i = (int)frame;
        if (i >= _values.Length - 1) return _values[^1];
        var f = frame - i;
        return _values[i] * (1 - f) + _values[i + 1] * f;
    }

    /// <summary>
    /// The envelope of a mono signal. Above 32 kHz the signal is first halved in rate (pairs
    /// averaged): the bands stop at 11 kHz, and the spectra then cost a quarter.
    /// </summary>
    public static OnsetEnvelope Of(ReadOnlySpan<float> mono, int sampleRate)
    {
        if (sampleRate <= 0) throw new ArgumentOutOfRangeException(nameof(sampleRate), sampleRate, "positive");
        // The halved signal is read pair by pair where the windows need it, never copied: a long
        // song's mono signal is large enough already.
        var halved = sampleRate >= 32000;
        if (halved) sampleRate /= 2;
        var length = halved ? mono.Length / 2 : mono.Length;
        var frames = length / Hop + 1;
        var bands = Bands(sampleRate);
        var window = new double[WindowSize];
        for (var i = 0; i < WindowSize; i++) window[i] = 0.5 - 0.5 * Math.Cos(2 * Math.PI * i / WindowSize);

        var flux = new float[frames];
        // Real transform in place: the window's samples in, then (re, im) pairs of bins 0 to N/2.
        var buffer = new float[WindowSize + 2];
        var previous = new double[bands.Length - 1];
        var current = new double[bands.Length - 1];
        for (var n = 0; n < frames; n++)
        {
            var start = n * Hop - WindowSize / 2;
            for (var i = 0; i < WindowSize; i++)
            {
                var s = start + i;
                if (s < 0 || s >= length)
                {
                    buffer[i] = 0;
                    continue;
                }
                var sample = halved ? (mono[2 * s] + mono[2 * s + 1]) / 2 : mono[s];
                buffer[i] = (float)(sample * window[i]);
            }
            Fourier.ForwardReal(buffer, WindowSize, FourierOptions.NoScaling);
            double sum = 0;
            for (var b = 0; b < current.Length; b++)
            {
                double magnitude = 0;
                for (var k = bands[b]; k < bands[b + 1]; k++)
                    magnitude += Math.Sqrt(buffer[2 * k] * (double)buffer[2 * k] + buffer[2 * k + 1] * (double)buffer[2 * k + 1]);
                current[b] = Math.Log(1 + Compression * magnitude / (bands[b + 1] - bands[b]));
                if (n > 0 && current[b] > previous[b]) sum += current[b] - previous[b];
            }
            flux[n] = (float)sum;
            (previous, current) = (current, previous);
        }
        return new OnsetEnvelope(Detrend(flux, (int)(0.4 * sampleRate / Hop)), sampleRate);
    }

    /// <summary>The first bin of each band, and one past the last band's end.</summary>
    private static int[] Bands(int sampleRate)
    {
        const double low = 30, high = 11000;
        const int count = 16;
        var top = Math.Min(WindowSize / 2, (int)(high * WindowSize / sampleRate));
        var edges = new List<int>();
        for (var i = 0; i <= count; i++)
        {
            var bin = (int)Math.Round(low * Math.Pow(high / low, (double)i / count) * WindowSize / sampleRate);
            bin = Math.Clamp(bin, 1, top);
            if (edges.Count == 0 || bin > edges[^1]) edges.Add(bin);
        }
        return [.. edges];
    }

    /// <summary>Takes off the mean over a sliding window of <paramref name="width"/> frames and cuts below 0.</summary>
    private static float[] Detrend(float[] flux, int width)
    {
        var result = new float[flux.Length];
        var half = Math.Max(1, width / 2);
        double running = 0;
        int lo = 0, hi = -1;
        for (var n = 0; n < flux.Length; n++)
        {
            var wantLo = Math.Max(0, n - half);
            var wantHi = Math.Min(flux.Length - 1, n + half);
            while (hi < wantHi) running += flux[++hi];
            while (lo < wantLo) running -= flux[lo++];
            var mean = running / (hi - lo + 1);
            result[n] = (float)Math.Max(0, flux[n] - mean);
        }
        return result;
    }
}
