using Circlet.Editor.Preview.Audio;

namespace Circlet.Editor.Tests.Preview;

public sealed class DefaultHitSoundsTests
{
    private static readonly IReadOnlyList<Sound> Table = DefaultHitSounds.CreateTable();

    [Fact]
    public void The_table_has_the_ten_hit_sounds_and_the_two_metronome_clicks_each_short_clean_and_loud_enough()
    {
        Assert.Equal(12, Table.Count);
        Assert.All(Table, sound =>
        {
            var s = sound.Clip.ToFloats();
            Assert.InRange(sound.Clip.Length, 0.03, 0.6);
            Assert.InRange(s.ToArray().Max(Math.Abs), 0.7f, 0.8f);   // headroom, never clipping
            Assert.Equal(0, s[0]);                                  // no click at the start
            Assert.InRange(Math.Abs(s[^1]), 0, 0.001f);             // nor at the end
        });
    }

    [Fact]
    public void The_sounds_are_distinguishable_by_their_spectra()
    {
        // Energy in six bands per sound; every pair must differ clearly in shape.
        var profiles = Table.Select(s => BandProfile(s.Clip.ToFloats(), s.Clip.SampleRate)).ToList();
        for (var a = 0; a < profiles.Count; a++)
            for (var b = a + 1; b < profiles.Count; b++)
            {
                var distance = profiles[a].Zip(profiles[b], (x, y) => Math.Abs(x - y)).Sum()
                    + Math.Abs(Table[a].Clip.Length - Table[b].Clip.Length);
                Assert.True(distance > 0.15, $"sounds {a} and {b} are too alike ({distance:0.###})");
            }
    }

    [Fact]
    public void The_touch_hold_loop_repeats_seamlessly_from_6_s()
    {
        var loop = DefaultHitSounds.CreateTouchHoldLoop();
        var s = loop.ToFloats();
        var from = (int)(AudioManager.TouchHoldRepeatFrom * loop.SampleRate);
        Assert.True(loop.Length > AudioManager.TouchHoldRepeatFrom + 1);
        // The wave after the clip's end continues as it does after 6 s: the jump is no bigger
        // than an ordinary step between neighbouring samples.
        var largestStep = Enumerable.Range(from, 2000).Max(i => Math.Abs(s[i + 1] - s[i]));
        Assert.InRange(Math.Abs(s[from] - s[^1]), 0, largestStep * 1.5f);
    }

    private static double[] BandProfile(float[] samples, int rate)
    {
        double[] edges = [0, 500, 1000, 2000, 3500, 6000, 22050];
        var energy = new double[edges.Length - 1];
        // Goertzel power on a grid of frequencies, summed per band.
        for (var f = 100.0; f < 20000; f *= 1.06)
        {
            var band = Array.FindIndex(edges, e => e > f) - 1;
            var coefficient = 2 * Math.Cos(2 * Math.PI * f / rate);
            double s1 = 0, s2 = 0;
            foreach (var x in samples)
            {
                var s0 = x + coefficient * s1 - s2;
                s2 = s1;
                s1 = s0;
            }
            energy[band] += s1 * s1 + s2 * s2 - coefficient * s1 * s2;
        }
        var total = energy.Sum();
        return energy.Select(e => e / total).ToArray();
    }
}
