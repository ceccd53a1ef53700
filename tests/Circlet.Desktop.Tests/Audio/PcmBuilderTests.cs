/*
 * Checks that PcmBuilder, fed its output in pieces, ends with the same samples and scale as an
 * AudioClip made from the kept frames at once. Fed appends consecutive slices of one stereo buffer
 * and Finish turns them into a clip. The start and end given to the constructor count frames of
 * the whole output, not of a piece. Samples are interleaved, so a frame count is doubled wherever
 * it indexes the buffer.
 */
using Circlet.Desktop.Audio;
using Circlet.Engine.Platform.Audio;

namespace Circlet.Desktop.Tests.Audio;

public sealed class PcmBuilderTests
{
    /// <summary>A stereo ramp within ±0.9: frame f holds ±f / 2000.</summary>
    private static float[] Ramp(int frames) =>
        Enumerable.Range(0, frames).SelectMany(f => new[] { f / 2000f, -f / 2000f }).ToArray();

    private static PcmBuilder Fed(float[] samples, int[] pieces, long start, long? end, long expected)
    {
        var builder = new PcmBuilder(2, start, end, expected);
        var at = 0;
        foreach (var frames in pieces)
        {
            builder.Append(samples.AsSpan(at, frames * 2));
            at += frames * 2;
        }
        return builder;
    }

    [Theory]
    [InlineData(new[] { 1800 }, 0, null, 1800)]
    [InlineData(new[] { 100, 700, 1000 }, 0, null, 1800)]
    [InlineData(new[] { 100, 700, 1000 }, 150, 1650L, 1800)]       // the trims fall inside pieces
    [InlineData(new[] { 600, 600, 600 }, 600, 1200L, 1800)]        // on their edges
    [InlineData(new[] { 300, 1500 }, 20, null, 500)]               // more output than expected
    [InlineData(new[] { 300, 500 }, 20, 5000L, 1800)]              // the end lies beyond the output
    public void Pieces_give_the_kept_frames_as_one_piece_would(int[] pieces, long start, long? end, long expected)
    {
        var samples = Ramp(pieces.Sum());
        var clip = Fed(samples, pieces, start, end, expected).Finish(44100);

        // The end is capped at what was fed: pieces of 300 and 500 with start 20 and end 5000 keep
        // 800 - 20 = 780 frames. The sum holds only while the start lies within the output.
        var kept = Math.Min(end ?? pieces.Sum(), pieces.Sum()) - start;
        Assert.Equal(kept, clip.FrameCount);
        var whole = new AudioClip(samples.AsSpan((int)start * 2, (int)kept * 2), 2, 44100);
        Assert.Equal(whole.Scale, clip.Scale);
        Assert.True(whole.Pcm.SequenceEqual(clip.Pcm));
    }

    [Fact]
    public void A_louder_piece_coarsens_the_step_of_what_came_before_and_is_not_clipped()
    {
        var quiet = Ramp(1000);
        // 200 samples are 100 stereo frames, so frame 1050 below lies in the loud part. The peak
        // of 1.7 is 27853 steps of 1/16384.
        var loud = Enumerable.Repeat(1.7f, 200).ToArray();
        var builder = new PcmBuilder(2, 0, null, 1100);
        builder.Append(quiet);
        builder.Append(loud);
        var clip = builder.Finish(44100);

        Assert.Equal(1 / 16384f, clip.Scale);
        for (var f = 0; f < 1000; f++) Assert.InRange(clip[f, 0] - f / 2000f, -clip.Scale, clip.Scale);
        Assert.InRange(clip[1050, 1], 1.7f - clip.Scale, 1.7f + clip.Scale);
    }

    [Fact]
    public void A_start_beyond_the_output_leaves_an_empty_clip()
    {
        var clip = Fed(Ramp(100), [100], 400, null, 100).Finish(44100);
        Assert.Equal(0, clip.FrameCount);
    }
}
