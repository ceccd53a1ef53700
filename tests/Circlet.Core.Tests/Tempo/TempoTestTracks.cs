namespace Circlet.Core.Tests.Tempo;

/// <summary>
/// The tempo detector's test set, synthesised here so that every clone has it: click tracks and
/// drum patterns (kick, snare, hi-hats with accents on the off-beats, straight or swung) from 70 to
/// 240 BPM starting after a known silence, one song that changes tempo, and tracks buried in noise.
/// Drummed tracks are played a little unevenly (each hit up to 2 ms early or late), as people play.
/// Each track knows its sections: the time of each one's first beat and its tempo.
/// </summary>
public static class TempoTestTracks
{
    public const int SampleRate = 44100;

    public sealed record Track(string Name, double Bpm, double FirstBeat, float[] Samples, (double Start, double Bpm)[] Sections)
    {
        public override string ToString() => Name;
    }

    public enum Style { Clicks, Drums, Swing }

    public static IEnumerable<Track> All()
    {
        var cases = new (Style Style, double Bpm, double Offset, double NoiseDb)[]
        {
            (Style.Clicks, 70, 0.412, -99), (Style.Clicks, 95.5, 1.0, -99), (Style.Clicks, 120, 0.0, -99),
            (Style.Clicks, 137.2, 0.255, -99), (Style.Clicks, 150, 2.031, -99), (Style.Clicks, 174, 0.6, -99),
            (Style.Clicks, 199.99, 0.777, -99), (Style.Clicks, 240, 1.3, -99),
            (Style.Drums, 82, 0.35, -99), (Style.Drums, 128, 1.111, -99), (Style.Drums, 145.5, 0.5, -99),
            (Style.Drums, 175, 0.08, -99), (Style.Drums, 210, 0.9, -99),
            (Style.Swing, 96, 0.62, -99), (Style.Swing, 132, 1.5, -99), (Style.Swing, 160, 0.25, -99),
            (Style.Clicks, 110, 0.9, -20), (Style.Drums, 155, 0.45, -18), (Style.Swing, 120, 0.3, -22),
        };
        foreach (var (style, bpm, offset, noise) in cases)
            yield return Make(style, [(offset, bpm)], 22, noise, seed: (int)(bpm * 100));
        // A song that speeds up from 120 to 150 BPM after eight bars.
        var change = 0.7 + 32 * 60.0 / 120;
        yield return Make(Style.Drums, [(0.7, 120), (change, 150)], change + 12, -99, seed: 5);
    }

    public static Track Make(Style style, (double Start, double Bpm)[] sections, double length, double noiseDb, int seed)
    {
        var rng = new Random(seed);
        var n = (int)(length * SampleRate);
        var samples = new float[n];
        var kick = Kick();
        var snare = Snare(rng);
        var hat = Hat(rng);
        var (clickHigh, clickLow) = (Click(1500), Click(1000));
        for (var s = 0; s < sections.Length; s++)
        {
            var (start, bpm) = sections[s];
            var end = s + 1 < sections.Length ? sections[s + 1].Start : length - 1;
            var beat = 60 / bpm;
            for (var k = 0; start + k * beat < end - 1e-9; k++)
            {
                var t = start + k * beat;
                if (style == Style.Clicks)
                {
                    Add(samples, t, k % 4 == 0 ? clickHigh : clickLow, k % 4 == 0 ? 0.8f : 0.5f);
                    continue;
                }
                double Played(double time) => time + (rng.NextDouble() * 2 - 1) * 0.002;
                Add(samples, Played(t), k % 2 == 0 ? kick : snare, 0.8f);
                Add(samples, Played(t), hat, 0.18f);
                // The off-beat hi-hat is the accented one; swung, it comes at two thirds of the beat.
                var off = style == Style.Swing ? 2.0 / 3 : 0.5;
                Add(samples, Played(t + off * beat), hat, 0.3f);
            }
        }
        if (noiseDb > -90)
        {
            var rms = Math.Sqrt(samples.Average(x => (double)x * x));
            var gain = rms * Math.Pow(10, noiseDb / 20) * Math.Sqrt(3);
            for (var i = 0; i < n; i++) samples[i] += (float)(gain * (rng.NextDouble() * 2 - 1));
        }
        var name = $"{style.ToString().ToLowerInvariant()}-{string.Join("-", sections.Select(x => x.Bpm))}bpm" + (noiseDb > -90 ? $"-noise{noiseDb}dB" : "");
        return new Track(name, sections[0].Bpm, sections[0].Start, samples, sections);
    }

    private static void Add(float[] target, double time, float[] sound, float gain)
    {
        var at = (int)Math.Round(time * SampleRate);
        for (var i = 0; i < sound.Length && at + i < target.Length; i++)
            if (at + i >= 0) target[at + i] += sound[i] * gain;
    }

    private static float[] Click(double hz)
    {
        var sound = new float[(int)(0.02 * SampleRate)];
        for (var i = 0; i < sound.Length; i++)
        {
            var t = (double)i / SampleRate;
            sound[i] = (float)(Math.Exp(-t / 0.004) * (Math.Sin(2 * Math.PI * hz * t) + 0.5 * Math.Sin(2 * Math.PI * 3 * hz * t)));
        }
        return sound;
    }

    private static float[] Kick()
    {
        var sound = new float[(int)(0.18 * SampleRate)];
        double phase = 0;
        for (var i = 0; i < sound.Length; i++)
        {
            var t = (double)i / SampleRate;
            phase += 2 * Math.PI * (50 + 110 * Math.Exp(-t / 0.03)) / SampleRate;
            sound[i] = (float)(Math.Exp(-t / 0.06) * Math.Sin(phase));
        }
        return sound;
    }

    private static float[] Snare(Random rng)
    {
        var sound = new float[(int)(0.15 * SampleRate)];
        for (var i = 0; i < sound.Length; i++)
        {
            var t = (double)i / SampleRate;
            sound[i] = (float)(Math.Exp(-t / 0.04) * (0.6 * (rng.NextDouble() * 2 - 1) + 0.5 * Math.Sin(2 * Math.PI * 190 * t)));
        }
        return sound;
    }

    private static float[] Hat(Random rng)
    {
        var sound = new float[(int)(0.05 * SampleRate)];
        double last = 0;
        for (var i = 0; i < sound.Length; i++)
        {
            var t = (double)i / SampleRate;
            var white = rng.NextDouble() * 2 - 1;
            sound[i] = (float)(Math.Exp(-t / 0.012) * (white - last));
            last = white;
        }
        return sound;
    }
}
