/*
 * Pins down how AudioClip turns float samples into 16-bit codes: ScaleFor picks a power-of-two
 * step from the peak, Quantise rounds to that step, and ToFloats, Mono and the indexer read the
 * values back.
 */
using Circlet.Engine.Platform.Audio;

namespace Circlet.Engine.Tests.Audio;

public sealed class AudioClipTests
{
    /// <summary>
    /// The highest code is 32767, so a peak of 1, which would be 32768 steps of 1/32768, moves on
    /// to 1/16384, while 40 fits at 1/512 as code 20480.
    /// </summary>
    [Theory]
    [InlineData(0f, 1 / 32768f)]
    [InlineData(0.5f, 1 / 32768f)]
    [InlineData(32767 / 32768f, 1 / 32768f)]
    [InlineData(1f, 1 / 16384f)]          // full scale itself: no clipping of a value of 1
    [InlineData(1.9999f, 1 / 16384f)]
    [InlineData(2f, 1 / 8192f)]
    [InlineData(40f, 1 / 512f)]
    public void The_step_is_the_finest_power_of_two_that_keeps_the_peak(float peak, float step)
    {
        Assert.Equal(step, AudioClip.ScaleFor(peak));
        Assert.True(AudioClip.ScaleFor(float.PositiveInfinity) <= 1 << 16);
    }

    [Fact]
    public void Samples_are_kept_within_half_a_step_and_louder_ones_are_not_clipped()
    {
        var random = new Random(3);
        // Not a multiple of the vector width, so the tail is quantised one by one.
        var samples = Enumerable.Range(0, 1013).Select(_ => (float)(random.NextDouble() * 2.6 - 1.3)).ToArray();
        // Fixes the peak at 1.3, between 1 and 2, so the step asserted below does not hang on the
        // random values.
        samples[500] = -1.3f;
        var clip = new AudioClip(samples, 1, 44100);

        Assert.Equal(1 / 16384f, clip.Scale);
        for (var i = 0; i < samples.Length; i++)
            Assert.InRange(clip[i, 0] - samples[i], -clip.Scale / 2, clip.Scale / 2);
    }

    [Fact]
    public void Codes_beyond_the_step_range_take_the_last_code_and_halves_are_exact()
    {
        var into = new short[6];
        AudioClip.Quantise([2f, -2f, 0.5f, -0.25f, 1 / 65536f, 3 / 65536f], into, 1 / 32768f);
        Assert.Equal(new short[] { 32767, -32768, 16384, -8192, 0, 2 }, into);   // ties to even

        var clip = new AudioClip([1f, -1f, 0.5f, 0f], 2, 8000);
        Assert.Equal([1f, -1f, 0.5f, 0f], clip.ToFloats());
        Assert.Equal(2, clip.FrameCount);
    }

    [Fact]
    public void Mono_is_the_mean_of_the_channels()
    {
        // Samples are interleaved pairs: (0.5 + 0.25) / 2 = 0.375. Such binary fractions are
        // exact, which allows comparing without a tolerance.
        var clip = new AudioClip([0.5f, 0.25f, -1f, 0f, 0.125f, 0.125f], 2, 8000);
        Assert.Equal([0.375f, -0.5f, 0.125f], clip.Mono());
        Assert.Equal([0.5f, -1f], new AudioClip([0.5f, -1f], 1, 8000).Mono());
    }
}
