using Circlet.Core.Chart;

namespace Circlet.Core.Tests.Chart;

public class MeterBeatsTests
{
    /// <summary>4/4 from 0, 3/4 from bar 2, 6/8 from bar 2 plus two beats of 3/4 (off a bar line).</summary>
    private static readonly TimeSignatureData Meter = new()
    {
        keyframes = [new(TimeData.Zero, (4, 4)), new((1, 2), (4, 3)), new(new TimeData(1, 2) + new TimeData(4, 2), (8, 6))],
    };

    private static string Walk(TimeData from, int count)
    {
        var beats = new List<string>();
        var t = from;
        for (var k = 0; k < count; k++)
        {
            var (time, isBar) = MeterBeats.After(Meter, t);
            var n = time.Normalize();
            beats.Add($"{n.beat}/{n.split}{(isBar ? "|" : "")}");
            t = time;
        }
        return string.Join(' ', beats);
    }

    [Fact]
    public void Beats_follow_the_meter_in_force_and_every_change_starts_a_bar()
    {
        // 4/4 beats, then bar 2 (a 3/4 bar), two of its beats, then the 6/8 bars of eighth notes.
        Assert.Equal("7/4 2/1| 9/4 5/2| 21/8 11/4 23/8 3/1 25/8 13/4|", Walk(new TimeData(4, 6), 10));
    }

    [Fact]
    public void A_time_between_beats_goes_to_the_next_and_a_beat_to_the_one_after()
    {
        Assert.Equal("1/4", Walk(new TimeData(16, 1), 1));
        Assert.Equal("1/1|", Walk(new TimeData(4, 3), 1));
        Assert.Equal((TimeData.Zero, true), MeterBeats.After(Meter, new TimeData(16, -1)));
    }

    [Fact]
    public void The_first_beat_at_a_time_in_seconds_takes_a_beat_right_on_it()
    {
        var tempo = new BpmData { keyframes = [new(TimeData.Zero, 120), new((1, 1), 240)] };
        Assert.Equal((new TimeData(4, 0), true), Normal(MeterBeats.AtOrAfter(Meter, tempo, 0)));
        Assert.Equal((new TimeData(4, 1), false), Normal(MeterBeats.AtOrAfter(Meter, tempo, 0.4999)));
        Assert.Equal((new TimeData(4, 1), false), Normal(MeterBeats.AtOrAfter(Meter, tempo, 0.5)));
        // After the tempo change a beat is a quarter second: 2.3 s lies between beats 5 (2.25 s) and 6 (2.5 s).
        Assert.Equal((new TimeData(4, 6), false), Normal(MeterBeats.AtOrAfter(Meter, tempo, 2.3)));
    }

    private static (TimeData, bool) Normal((TimeData Time, bool IsBar) beat) => (beat.Time.Normalize(), beat.IsBar);
}
