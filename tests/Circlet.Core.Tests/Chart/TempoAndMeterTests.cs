/*
 * Checks the tempo conversions of BpmData and the bar and beat look-ups of TimeSignatureData
 * against values worked out by hand. The Tempo and Meter helpers turn tuples into keyframe lists
 * in the order given, without sorting. Times are fractions of a whole note, and GetBeat answers in
 * quarter notes, so 1/1 comes back as 4.
 */
using Circlet.Core.Chart;

namespace Circlet.Core.Tests.Chart;

public class TempoAndMeterTests
{
    private static BpmData Tempo(params (TimeData time, float bpm)[] keys) =>
        new() { keyframes = keys.Select(k => new BpmKeyframe(k.time, k.bpm)).ToList() };

    private static TimeSignatureData Meter(params (TimeData time, TimeData signature)[] keys) =>
        new() { keyframes = keys.Select(k => new TimeSignatureKeyframe(k.time, k.signature)).ToList() };

    [Fact]
    public void One_tempo_converts_both_ways()
    {
        // Four quarters at 120 take half a second each, which gives the 2 seconds.
        var bpm = Tempo(((4, 0), 120));
        Assert.Equal(2.0f, bpm.GetTime((1, 1)), 5);
        Assert.Equal(4.0f, bpm.GetBeat(2.0f), 5);
        Assert.Equal(0, bpm.GetIndex((1, 7)));
    }

    [Fact]
    public void Tempo_change_is_passed_at_its_own_time()
    {
        // The first bar takes 2 seconds at 120 and the second 4 seconds at 60, so 1/2 lies at 6
        // seconds.
        var bpm = Tempo(((4, 0), 120), ((1, 1), 60));
        Assert.Equal(6.0f, bpm.GetTime((1, 2)), 5);
        Assert.Equal(2.0f, bpm.GetTime((1, 1)), 5);
        Assert.Equal(60, bpm.GetBpm((1, 1)));
        Assert.Equal(120, bpm.GetBpm((8, 7)));
        Assert.Equal(0, bpm.GetIndex((8, 7)));
        Assert.Equal(1, bpm.GetIndex((4, 4)));
        // At the boundary the later tempo applies; GetBeat inverts GetTime.
        Assert.Equal(4.0f, bpm.GetBeat(2.0f), 5);
        // Includes times before, on and after the change. The round trip passes through float
        // twice, so only three decimals are compared.
        foreach (var t in new TimeData[] { (8, 3), (1, 1), (16, 21), (2, 5) })
            Assert.Equal((float)t, bpm.GetBeat(bpm.GetTime(t)), 3);
    }

    [Fact]
    public void First_tempo_governs_from_zero_whatever_its_time()
    {
        // The only keyframe sits at 1/1, yet the bar before it still counts at 120 and takes 2
        // seconds.
        var bpm = Tempo(((1, 1), 120));
        Assert.Equal(2.0f, bpm.GetTime((1, 1)), 5);
    }

    /// <summary>
    /// Bars are numbered from 0, so 1/1 already starts bar 1. The time 9/4 is two full bars and one
    /// beat: bar 2, on a beat.
    /// </summary>
    public static TheoryData<TimeData, TimeSignatureData.TimeType, int> FourFour => new()
    {
        { (1, 1), TimeSignatureData.TimeType.OnSection, 1 },
        { (4, 1), TimeSignatureData.TimeType.OnBeat, 0 },
        { (8, 1), TimeSignatureData.TimeType.Normal, 0 },
        { (1, 0), TimeSignatureData.TimeType.OnSection, 0 },
        { (4, 9), TimeSignatureData.TimeType.OnBeat, 2 },
    };

    [Theory, MemberData(nameof(FourFour))]
    public void Four_four_grid(TimeData t, TimeSignatureData.TimeType type, int bar)
    {
        var meter = Meter((TimeData.Zero, (4, 4)));
        Assert.Equal(type, meter.GetTimeType(t));
        Assert.Equal(bar, meter.GetSelection(t));
    }

    [Fact]
    public void Meter_change_off_a_bar_line_leaves_a_partial_bar()
    {
        // The change comes 1.5 beats into the first bar, cuts it short and starts bar 1. Six
        // eighths of 3/4 later, at 9/8, bar 2 begins, and 5/8 is one beat after the change.
        var meter = Meter((TimeData.Zero, (4, 4)), ((8, 3), (4, 3)));
        Assert.Equal(1, meter.GetSelection((8, 3)));
        Assert.Equal(2, meter.GetSelection((8, 9)));
        Assert.Equal(TimeSignatureData.TimeType.OnSection, meter.GetTimeType((8, 3)));
        Assert.Equal(TimeSignatureData.TimeType.OnSection, meter.GetTimeType((8, 9)));
        Assert.Equal(TimeSignatureData.TimeType.OnBeat, meter.GetTimeType((8, 5)));
    }

    [Fact]
    public void Empty_meter_is_normal_bar_zero()
    {
        // With no signature there is no grid, so even 1/1 counts as Normal and no bars are
        // counted.
        var meter = new TimeSignatureData();
        Assert.Equal(TimeSignatureData.TimeType.Normal, meter.GetTimeType((1, 1)));
        Assert.Equal(0, meter.GetSelection((1, 5)));
    }
}
