/*
 * Runs TempoDetector on synthesised audio and compares its proposal with the tempo, first beat and
 * sections each track is known to have. Detect takes interleaved samples, a channel count and a
 * sample rate, and returns null when it finds no tempo. The remaining tests cover silence, a
 * single hit and two-channel input.
 */
using Circlet.Core.Tempo;
using Xunit;
using Xunit.Abstractions;

namespace Circlet.Core.Tests.Tempo;

public class TempoDetectorTests(ITestOutputHelper output)
{
    /// <summary>
    /// Rows carry only names, which keeps the sample arrays, close to a million floats for a 22 s
    /// track, out of the theory data. The test looks its track up again with Single, so names must
    /// be unique; fixed seeds make the samples the same each time.
    /// </summary>
    public static TheoryData<string> TrackNames()
    {
        var data = new TheoryData<string>();
        foreach (var t in TempoTestTracks.All()) data.Add(t.Name);
        return data;
    }

    [Theory]
    [MemberData(nameof(TrackNames))]
    public void Finds_the_tempo_and_the_first_beat(string name)
    {
        var track = TempoTestTracks.All().Single(t => t.Name == name);
        var proposal = TempoDetector.Detect(track.Samples, 1, TempoTestTracks.SampleRate);
        Assert.NotNull(proposal);
        output.WriteLine($"{name}: {proposal.Bpm:0.000} BPM (want {track.Bpm}), first beat {proposal.FirstBeat * 1000:0.0} ms (want {track.FirstBeat * 1000:0.0}), confidence {proposal.Confidence:0.00}, sections {string.Join(", ", proposal.Sections.Select(s => $"{s.Bpm:0.00}@{s.Start:0.000}"))}");
        Assert.InRange(proposal.Bpm - track.Bpm, -0.05, 0.05);
        // The 5 ms allowance exceeds the 2 ms by which drummed hits may stray.
        Assert.InRange(proposal.FirstBeat - track.FirstBeat, -0.005, 0.005);
        // Zip stops at the shorter list, so without this count a missing or extra section would go
        // unnoticed. The first section is counted too.
        Assert.Equal(track.Sections.Length, proposal.Sections.Count);
        foreach (var (want, got) in track.Sections.Zip(proposal.Sections))
        {
            Assert.InRange(got.Bpm - want.Bpm, -0.05, 0.05);
            Assert.InRange(got.Start - want.Start, -0.005, 0.005);
        }
        // Half and double tempo must both be offered: a 120 BPM proposal needs 60 and 240 among
        // its alternatives. They are compared with the proposed tempo, not the track's.
        Assert.Contains(proposal.Alternatives, a => Math.Abs(a.Bpm - proposal.Bpm / 2) < 1e-9);
        Assert.Contains(proposal.Alternatives, a => Math.Abs(a.Bpm - proposal.Bpm * 2) < 1e-9);
    }

    [Fact]
    public void Silence_and_a_lone_hit_propose_nothing()
    {
        var silence = new float[TempoTestTracks.SampleRate * 10];
        Assert.Null(TempoDetector.Detect(silence, 1, TempoTestTracks.SampleRate));
        var lone = (float[])silence.Clone();
        // A burst of 400 samples, about 9 ms, three seconds in: one onset leaves no interval to
        // measure.
        for (var i = 0; i < 400; i++) lone[TempoTestTracks.SampleRate * 3 + i] = MathF.Sin(i * 0.3f) * 0.8f;
        Assert.Null(TempoDetector.Detect(lone, 1, TempoTestTracks.SampleRate));
    }

    [Fact]
    public void Stereo_is_read_as_its_mix()
    {
        var track = TempoTestTracks.All().First();
        var stereo = new float[track.Samples.Length * 2];
        // Left and right carry the same sample, so their average is the mono track and the same
        // tempo must come out.
        for (var i = 0; i < track.Samples.Length; i++) stereo[2 * i] = stereo[2 * i + 1] = track.Samples[i];
        var proposal = TempoDetector.Detect(stereo, 2, TempoTestTracks.SampleRate);
        Assert.NotNull(proposal);
        Assert.InRange(proposal.Bpm - track.Bpm, -0.05, 0.05);
    }
}
