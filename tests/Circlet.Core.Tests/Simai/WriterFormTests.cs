using Circlet.Core.Chart;
using Circlet.Core.Simai;
using Circlet.Core.Tests.Support;

namespace Circlet.Core.Tests.Simai;

/// <summary>
/// The forms the writer chooses: gaps in the divisions they need, numbers the reader takes, lengths
/// that read back to themselves, pseudo-simultaneous groups; and write, read, write as a fixed point.
/// </summary>
public class WriterFormTests
{
    private static ChartData Read(string text)
    {
        Assert.True(ChartImporter.ImportChart(text, out var chart, out var diagnostics), text);
        Assert.DoesNotContain(diagnostics, d => d.Text.Contains("left out"));
        return chart;
    }

    /// <summary>Written once from the text, then read and written again: both texts are returned.</summary>
    private static (string First, string Second) TwoRoundTrips(string text)
    {
        var chart = Read(text);
        var first = ChartExporter.ExportChart(chart);
        var second = ChartExporter.ExportChart(Read(first));
        return (first, second);
    }

    public static TheoryData<string, string> Gaps => new()
    {
        // Every gap in a division of its own; the old writer put them all on one common division.
        { "(120){983}1,,{625}2,,{641}3,,{639}4,,{995}5,,{4}6,7,8,", "(120){983}1,,{625}2,,{641}3,,{639}4,,{995}5,,{4}6,7,8," },
        // A gap that mixes two divisions is one segment of each, not 1,608 of 1/614375.
        { "(120){983}1,{625},2,", "(120){625}1,{983},2," },
        // Staying in the division is cheaper than switching for a short gap.
        { "(120){16}1,2,,3,4,,,,5,", "(120){16}1,2,,3,4,,,,5," },
        // A long gap: whole bars, then the rest in its own division.
        { "(120){4}1,{1},,,{16},,,2,", "(120){1}1,,,{16},,,,,,,2," },
    };

    [Theory, MemberData(nameof(Gaps))]
    public void Each_gap_is_written_in_the_division_it_needs(string notes, string written)
    {
        var (first, second) = TwoRoundTrips("&inote_5=" + notes + "\nE\n");
        Assert.Equal(written, first[(first.IndexOf("&inote_5=\n") + 10)..first.LastIndexOf("\nE\n")].Replace("\n", ""));
        Assert.Equal(first, second);
        ChartCanon.AssertSame(ChartCanon.Notes(Read("&inote_5=" + notes).notes[0]), ChartCanon.Notes(Read(first).notes[0]));
    }

    [Fact]
    public void Divisions_with_large_coprime_factors_do_not_run_away()
    {
        // Three prime divisions mixed inside gaps: a common division would be about 10^9 and a gap
        // millions of segments long.
        var text = "&inote_5=(120){983}1,{991},{997},2,{983},{991},3,{997},{983},,4,{4},5,\nE\n";
        var (first, second) = TwoRoundTrips(text);
        Assert.True(first.Length < 2 * text.Length, first);
        Assert.Equal(first, second);
        ChartCanon.AssertSame(ChartCanon.Notes(Read(text).notes[0]), ChartCanon.Notes(Read(first).notes[0]));
    }

    public static TheoryData<string> FixedPoints => new()
    {
        // A hold in seconds that ends exactly where the tempo changes lies in its head's tempo.
        "(120){4}2h[#0.5],(90)1,3,",
        // Ending on a change off the 1/400 grid: read to 1/400 bar, then written so for good.
        "(80){12}8h[#0.25],(100)1,2,",
        // Across a change: seconds measured on the tempo map.
        "(120){4}2h[#1.25],(60)1,,,3,",
        "(150){8}3h[#0.7],(210)4,(95)5,,,,,,",
        // Slides with their own wait, in seconds and in tempo form.
        "(90){4}1-5[0.3333##0.8889],2-6[180#3:2],3>7[0.1##0.3],",
        "(133){3}1-5[160#8:1],(97)2V74[0.2##0.71],",
    };

    [Theory, MemberData(nameof(FixedPoints))]
    public void Write_read_write_is_a_fixed_point(string notes)
    {
        var (first, second) = TwoRoundTrips("&inote_5=" + notes + "\nE\n");
        Assert.Equal(first, second);
    }

    [Fact]
    public void Numbers_are_written_so_that_they_read_back_exactly()
    {
        var notes = new NotesData
        {
            difficulty = Difficulty.Master,
            bpmList = new BpmData { keyframes = [new BpmKeyframe((4, 0), 2e7f), new BpmKeyframe((4, 1), 0.00005f), new BpmKeyframe((2, 1), 123.45678f)] },
            holds = [new HoldData { button = 1, hitTime = (8, 1), holdTime = (8, 2) }],
            taps = [new TapData { button = 2, hitTime = (1, 1) }],
        };
        var chart = new ChartData { offset = 0.00005f, notes = [notes] };
        var text = ChartExporter.ExportChart(chart);
        Assert.DoesNotContain("E+", text);
        Assert.DoesNotContain("E-", text);
        var back = Read(text);
        Assert.Equal(0.00005f, back.offset);
        Assert.Equal([2e7f, 0.00005f, 123.45678f], back.notes[0].bpmList.keyframes.Select(k => k.bpm));
        Assert.Equal(text, ChartExporter.ExportChart(back));
    }

    [Theory]
    [InlineData(1f)]
    [InlineData(60f)]
    [InlineData(138f)]
    [InlineData(400f)]
    [InlineData(100000f)]
    public void A_pseudo_simultaneous_group_of_forty_stays_well_under_a_frame_and_is_written_back(float bpm)
    {
        var group = string.Join("`", Enumerable.Range(0, 40).Select(i => "ABDE"[i % 4] + ((i / 4) % 8 + 1).ToString()));
        var text = $"&inote_5=({SimaiNumber.Format(bpm)}){{4}}1,{group},2,\nE\n";
        var notes = Read(text).notes[0];
        var times = notes.touches.Select(t => t.hitTime).OrderBy(t => t).ToList();
        Assert.Equal(40, times.Distinct().Count());
        var span = notes.bpmList.GetTimeExact(times[^1]) - notes.bpmList.GetTimeExact(times[0]);
        Assert.InRange(span, 1e-9, 1.0 / 60 / 4);
        var (first, second) = TwoRoundTrips(text);
        Assert.Contains(group, first);
        Assert.Equal(first, second);
    }
}
