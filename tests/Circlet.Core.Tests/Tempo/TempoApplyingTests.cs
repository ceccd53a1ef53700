/*
 * Applies proposed tempos to a small chart and checks the offset and keyframes that result. Apply
 * takes the tempo, the first beat in seconds and any later sections, and returns whether it
 * changed anything.
 */
using Circlet.Core.Chart;
using Circlet.Core.Tempo;
using Xunit;

namespace Circlet.Core.Tests.Tempo;

public class TempoApplyingTests
{
    /// <summary>
    /// The offset and both keyframes differ from the values the tests apply, so leftovers show; the
    /// keyframe at bar 4 is the old change that must go.
    /// </summary>
    private static (ChartData Chart, NotesData Notes) Chart()
    {
        var notes = new NotesData { bpmList = new BpmData { keyframes = [new BpmKeyframe(TimeData.Zero, 120), new BpmKeyframe(new TimeData(1, 4), 90)] } };
        return (new ChartData { offset = 0.25f, notes = [notes] }, notes);
    }

    [Fact]
    public void The_offset_and_the_first_tempo_are_set_rounded_and_old_changes_go()
    {
        var (chart, notes) = Chart();
        Assert.True(TempoApplying.Apply(chart, notes, 149.99981, 1.23449, []));
        // The offset is rounded to whole milliseconds: 1.23449 becomes 1.234.
        Assert.Equal(1.234f, chart.offset);
        var only = Assert.Single(notes.bpmList.keyframes);
        Assert.Equal(150f, only.bpm);
        Assert.Equal(TimeData.Zero, only.time);
    }

    [Fact]
    public void Later_sections_become_keyframes_on_the_nearest_sixteenth()
    {
        var (chart, notes) = Chart();
        // 120 BPM from 0.7 s; 150 BPM from 16.7 s, 32 beats (8 bars) later; the detector is a hair off.
        TempoApplying.Apply(chart, notes, 120.0, 0.7, [new TempoSection(16.7012, 150.004, 40)]);
        Assert.Equal(2, notes.bpmList.keyframes.Count);
        // The section starts 16.0012 s after the first beat, which at 120 BPM is 32.0024 beats, or
        // 8.0006 bars of four; the nearest sixteenth is bar 8 exactly.
        Assert.Equal(new TimeData(1, 8), notes.bpmList.keyframes[1].time);
        Assert.Equal(150f, notes.bpmList.keyframes[1].bpm);
    }

    [Fact]
    public void The_same_proposal_again_changes_nothing()
    {
        var (chart, notes) = Chart();
        TempoApplying.Apply(chart, notes, 150, 1, []);
        // The first call has already stored this offset and tempo, so the second reports no
        // change.
        Assert.False(TempoApplying.Apply(chart, notes, 150, 1, []));
    }

    [Theory]
    [InlineData(0.0)]
    [InlineData(-5.0)]
    [InlineData(double.NaN)]
    [InlineData(double.PositiveInfinity)]
    public void A_tempo_that_is_no_tempo_is_refused(double bpm)
    {
        var (chart, notes) = Chart();
        Assert.Throws<ArgumentOutOfRangeException>(() => TempoApplying.Apply(chart, notes, bpm, 1, []));
        // The starting offset shows that the refusal comes before anything is written to it. NaN
        // needs its own row because it fails every ordered comparison, including a plain "bpm <=
        // 0".
        Assert.Equal(0.25f, chart.offset);
    }
}
