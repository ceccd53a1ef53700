using Circlet.Engine.Platform.Audio;

namespace Circlet.Editor.Preview.Audio;

/// <summary>
/// The hit sounds the program makes for itself, synthesised at start-up: short, clean (no DC,
/// no clicks at either end) and each with its own colour. Sound numbers and volume groups:
/// <list type="table">
/// <item><term>0 answer</term><description>a dry wooden tick under every note head and end; group 0 (guide)</description></item>
/// <item><term>1 tap</term><description>a round knock with a soft noise attack; group 2 (tap)</description></item>
/// <item><term>2 break</term><description>a hard crack over a low bell; group 3 (break)</description></item>
/// <item><term>3 EX</term><description>a bright metallic ping; group 4 (EX)</description></item>
/// <item><term>4 touch</term><description>a short falling "pop"; group 1 (touch, also the touch-hold loop)</description></item>
/// <item><term>5 firework</term><description>a noise burst with crackles, half a second; group 6 (firework)</description></item>
/// <item><term>6 slide</term><description>a rising whoosh; group 5 (slide)</description></item>
/// <item><term>7 break slide</term><description>the whoosh with a bell on top; group 5 (slide)</description></item>
/// <item><term>8 break slide arrival</term><description>a bright bell chord; group 3 (break)</description></item>
/// <item><term>9 break bonus</term><description>a high sparkle after the break crack; group 3 (break)</description></item>
/// <item><term>10 metronome beat</term><description>a short woodblock click; group 7 (metronome)</description></item>
/// <item><term>11 metronome bar</term><description>the click higher and fuller, on bar lines; group 7 (metronome)</description></item>
/// </list>
/// The touch-hold loop is 8 s: a hum that rises for 6 s, then 2 s of steady hum whose waves fit
/// the 2 s exactly, so repeating it from 6 s is seamless.
/// </summary>
public static class DefaultHitSounds
{
    public const int SampleRate = 44100;
    public const int Count = 12;

    /// <summary>The metronome's sounds: a beat and a bar line.</summary>
    public const int MetronomeBeat = SoundNumber.MetronomeBeat, MetronomeBar = SoundNumber.MetronomeBar;

    /// <summary>Volume group of each sound number.</summary>
    public static IReadOnlyList<int> Groups { get; } = [0, 2, 3, 4, 1, 6, 5, 5, 3, 3, 7, 7];

    public static IReadOnlyList<Sound> CreateTable() =>
    [
        new(Answer(), Groups[0]),
        new(Tap(), Groups[1]),
        new(Break(), Groups[2]),
        new(Ex(), Groups[3]),
        new(Touch(), Groups[4]),
        new(Firework(), Groups[5]),
        new(Slide(bell: false), Groups[6]),
        new(Slide(bell: true), Groups[7]),
        new(BreakSlideArrival(), Groups[8]),
        new(BreakBonus(), Groups[9]),
        new(MetronomeClick(1200), Groups[10]),
        new(MetronomeClick(1800), Groups[11]),
    ];

    public static AudioClip CreateTouchHoldLoop()
    {
        const double rise = TouchHoldRise, total = TouchHoldRise + 2;
        var samples = new float[(int)(total * SampleRate)];
        double phase = 0;
        for (var i = 0; i < samples.Length; i++)
        {
            var t = (double)i / SampleRate;
            var f = t < rise ? 220 * Math.Pow(2, t / rise) : 440;
            phase += 2 * Math.PI * f / SampleRate;
            // Tremolo at 8 Hz: whole cycles in the repeated 2 s.
            var tremolo = 0.8 + 0.2 * Math.Sin(2 * Math.PI * 8 * t);
            var fadeIn = Math.Min(1, t / 0.05);
            samples[i] = (float)(0.35 * fadeIn * tremolo * (Math.Sin(phase) + 0.3 * Math.Sin(2 * phase)));
        }
        return new AudioClip(samples, 1, SampleRate);
    }

    private const double TouchHoldRise = AudioManager.TouchHoldRepeatFrom;

    private static AudioClip Answer() => Render(0.05, (t, noise) =>
        Envelope(t, 0.0005, 0.012) * (Math.Sin(2 * Math.PI * 1750 * t) + 0.5 * Math.Sin(2 * Math.PI * 3100 * t))
        + Envelope(t, 0.0002, 0.002) * noise * 0.6);

    private static AudioClip Tap() => Render(0.12, (t, noise) =>
        Envelope(t, 0.001, 0.035) * (Math.Sin(2 * Math.PI * (700 + 300 * Math.Exp(-t / 0.01)) * t) + 0.3 * Math.Sin(2 * Math.PI * 1400 * t))
        + Envelope(t, 0.0005, 0.006) * noise * 0.5);

    private static AudioClip Break() => Render(0.45, (t, noise) =>
        Envelope(t, 0.0005, 0.012) * noise * 1.2
        + Envelope(t, 0.002, 0.14) * (Math.Sin(2 * Math.PI * 392 * t) + 0.6 * Math.Sin(2 * Math.PI * 392 * 2.76 * t) + 0.35 * Math.Sin(2 * Math.PI * 392 * 5.4 * t)));

    private static AudioClip Ex() => Render(0.25, (t, _) =>
        Envelope(t, 0.0005, 0.06) * (Math.Sin(2 * Math.PI * 2637 * t) + 0.7 * Math.Sin(2 * Math.PI * 3951 * t) + 0.4 * Math.Sin(2 * Math.PI * 6100 * t)));

    /// <summary>A woodblock: a tone at <paramref name="frequency"/> with its fifth, dying in a few milliseconds.</summary>
    private static AudioClip MetronomeClick(double frequency) => Render(0.06, (t, noise) =>
        Envelope(t, 0.0003, 0.008) * (Math.Sin(2 * Math.PI * frequency * t) + 0.4 * Math.Sin(2 * Math.PI * frequency * 1.5 * t))
        + Envelope(t, 0.0002, 0.001) * noise * 0.3);

    private static AudioClip Touch() => Render(0.09, (t, _) =>
    {
        // Falling pitch: 650 Hz to 260 Hz; the phase is the integral of the frequency.
        var phase = 2 * Math.PI * (260 * t + 390 * 0.015 * (1 - Math.Exp(-t / 0.015)));
        return Envelope(t, 0.001, 0.025) * Math.Sin(phase);
    });

    private static AudioClip Firework()
    {
        var crackles = new Random(5);
        var times = Enumerable.Range(0, 18).Select(_ => 0.05 + crackles.NextDouble() * 0.4).ToArray();
        return Render(0.55, (t, noise) =>
        {
            var burst = Envelope(t, 0.002, 0.08) * noise;
            var crackle = times.Sum(c => t >= c && t < c + 0.004 ? Math.Exp(-(t - c) / 0.001) : 0) * noise;
            return 0.9 * burst + 0.7 * crackle * Math.Exp(-t / 0.3);
        });
    }

    private static AudioClip Slide(bool bell)
    {
        var band = new Resonator();
        return Render(bell ? 0.4 : 0.3, (t, noise) =>
        {
            var rising = Math.Min(1, t / 0.2);
            var whoosh = band.Next(noise, 600 + 3000 * rising, 0.12) * Math.Sin(Math.PI * Math.Min(1, t / 0.28));
            var ring = bell ? Envelope(t, 0.002, 0.12) * 0.6 * (Math.Sin(2 * Math.PI * 1046 * t) + 0.5 * Math.Sin(2 * Math.PI * 1568 * t)) : 0;
            return 1.6 * whoosh + ring;
        });
    }

    private static AudioClip BreakSlideArrival() => Render(0.5, (t, _) =>
        Envelope(t, 0.001, 0.15) * (Math.Sin(2 * Math.PI * 1318.5 * t) + Math.Sin(2 * Math.PI * 1661.2 * t) + Math.Sin(2 * Math.PI * 1975.5 * t) + 0.4 * Math.Sin(2 * Math.PI * 2637 * t)));

    private static AudioClip BreakBonus() => Render(0.3, (t, _) =>
    {
        double s = 0;
        for (var k = 0; k < 3; k++)
        {
            var start = k * 0.05;
            if (t >= start) s += Envelope(t - start, 0.0008, 0.03) * Math.Sin(2 * Math.PI * (4200 + 700 * k) * (t - start));
        }
        return s;
    });

    /// <summary>An exponential decay with a short linear attack.</summary>
    private static double Envelope(double t, double attack, double decay) =>
        t < attack ? t / attack : Math.Exp(-(t - attack) / decay);

    /// <summary>
    /// Samples <paramref name="wave"/> (time, white noise) over <paramref name="seconds"/>, ramps
    /// the first half millisecond in and the last 10 ms out, and normalises the peak to 0.8.
    /// </summary>
    private static AudioClip Render(double seconds, Func<double, double, double> wave)
    {
        var noise = new Random(1);
        var samples = new float[(int)(seconds * SampleRate)];
        var values = new double[samples.Length];
        for (var i = 0; i < values.Length; i++)
            values[i] = wave((double)i / SampleRate, noise.NextDouble() * 2 - 1);
        var fade = (int)(0.01 * SampleRate);
        double peak = 0;
        for (var i = 0; i < values.Length; i++)
        {
            if (i >= values.Length - fade) values[i] *= (values.Length - i) / (double)fade;
            values[i] *= Math.Min(1, i / (0.0005 * SampleRate));
            peak = Math.Max(peak, Math.Abs(values[i]));
        }
        for (var i = 0; i < samples.Length; i++) samples[i] = (float)(values[i] / peak * 0.8);
        return new AudioClip(samples, 1, SampleRate);
    }

    /// <summary>A two-pole band-pass filter whose centre can move sample by sample.</summary>
    private sealed class Resonator
    {
        private double _y1, _y2;

        public double Next(double x, double frequency, double bandwidth)
        {
            var r = Math.Exp(-Math.PI * bandwidth * frequency / SampleRate);
            var c = 2 * r * Math.Cos(2 * Math.PI * frequency / SampleRate);
            var y = (1 - r) * x + c * _y1 - r * r * _y2;
            _y2 = _y1;
            _y1 = y;
            return y;
        }
    }
}
