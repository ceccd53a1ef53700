using Circlet.Core.Check;
using Circlet.Core.Slides;
using Circlet.Core.Chart;
using Circlet.Core.Settings;
using Circlet.Core.Tests.Support;
using Circlet.Core.Tests.History;

namespace Circlet.Core.Tests.Check;

public class ChartWatcherTests
{
    // At 150 BPM one beat ({4}) lasts 0.4 s and one {32} step 0.05 s. Paths come from
    // StraightPathTable: "-" passes its start button when it starts moving and its end button when
    // it arrives. A "?" head is hidden: it is not pressed, only its star moves.
    public static TheoryData<string, string, string> Cases => new()
    {
        { "nothing to find", "(150){4}1,2,3h[4:1],4-8[4:1],,C", "" },
        { "an empty difficulty", "(150){4},,,", "" },

        // Same-button overlap: the tap lies within the hold, not the hold's moment within the tap.
        { "a tap during a hold on its button", "(150){4}1h[4:2],1", "[4:1] 7" },
        { "a tap on the hold's last moment", "(150){4}1h[4:1],1", "[4:1] 7" },
        { "a tap after the hold", "(150){8}1h[4:1],,,1", "" },

        { "three taps at one moment", "(150){4},1/3/5", "[4:1] 0" },
        { "two taps while a hold is held", "(150){4}7h[4:2],1/3", "[4:1] 0" },
        { "two taps after the hold ended", "(150){4}7h[4:1],,1/3", "" },
        { "a tap in a hold plus two taps: both rules, 7 first", "(150){4}1h[4:2],1/3/5", "[4:1] 7,0" },
        { "a shown slide head is a press", "(150){4}1-5[4:1]/2/3", "[1:0] 0" },
        { "a hidden head is not", "(150){4}1?-5[4:1]/2/3", "" },

        // Absorbed: a tap where and when a star starts moving neither counts nor is counted. Its
        // star's start passage lies on it, but the star has not passed the button it sets off from.
        { "an absorbed tap with one more tap", "(150){4}3-7[4:1],3/5", "" },
        { "an absorbed EX tap with one more tap", "(150){4}3-7[4:1],3x/5", "" },
        { "an absorbed tap with two more taps", "(150){4}3-7[4:1],3/5/6", "[4:1] 1" },
        { "a star that sets off at once from its own head", "(150){4}3-7[0##0.4]", "" },
        // A wait in tempo form a shade short of the beat (99/400 bar): still the tap's moment.
        { "a tap where a star sets off 1/400 bar early", "(150){4}3-7[150.15#4:1],3", "" },
        { "a tap where a star set off 1/100 bar earlier", "(150){4}3-7[160#4:1],3", "[4:1] 5" },
        { "the same taps without the slide", "(150){4},3/5/6", "[4:1] 0" },

        // Hands of moving stars: one for a part, two for a fan.
        { "a tap while one part moves", "(150){8}1?-5[4:2],,,3", "" },
        { "two taps while one part moves", "(150){8}1?-5[4:2],,,3/7", "[8:3] 1" },
        { "one tap while a fan moves", "(150){8}1?w5[4:2],,,3", "[8:3] 2" },
        { "three taps while a part moves: both rules", "(150){8}1?-5[4:2],,,2/3/4", "[8:3] 0,1" },
        { "a tap before the star leaves", "(150){8}1?-5[4:2],3", "" },

        // The end moment counts, unless the part flows into another slide on its end button there.
        { "a tap at the end of one part and the start of another", "(150){4}1?-5[4:1],6?-2[4:1],3", "[2:1] 2" },
        { "the same where the first flows into the second", "(150){4}1?-5[4:1],5?-1[4:1],3", "" },

        { "a tap during an A-area touch hold", "(150){4}A5h[4:2],5", "[4:1] 8" },
        { "a touch hold starting on a hold's last moment", "(150){4}5h[4:1],A5h[4:1]", "[1:0] 8" },
        { "a B-area touch hold", "(150){4}B5h[4:2],5", "" },
        { "an A-area touch of another button", "(150){4}A4h[4:2],5", "" },

        // Three parts moving together: code 3 at the latest start.
        { "three slides overlapping pairwise", "(150){8}1?-5[4:2],2?-6[4:2],3?-7[4:2]", "[2:1] 3" },
        { "the third only touching the second's end", "(150){8}1?-5[4:2],2?-6[4:2],,,,3?-7[4:2]", "" },
        { "three parts of one slide", "(150){4}1?-5[4:1]*-4[4:1]*-6[4:1]", "[4:1] 3" },

        // Tail collisions: a tap on button 5 after the star arrived there at 0.8 s.
        { "a tap 0.05 s after the star passed", "(150){4}1?-5[4:1],,{32},5", "[32:17] 5" },
        { "a tap 0.15 s after", "(150){4}1?-5[4:1],,{32},,,5", "[32:19] 4" },
        { "a tap 0.25 s after", "(150){4}1?-5[4:1],,{32},,,,,5", "" },
        { "an EX tap 0.05 s after", "(150){4}1?-5[4:1],,{32},5x", "[32:17] 6" },
        { "an EX tap 0.15 s after", "(150){4}1?-5[4:1],,{32},,,5x", "" },
        { "a tap 0.05 s before the star arrives", "(150){4}1?-5[4:1],{32},,,,,,,5", "" },
        { "a tap on the end button the moment the star arrives", "(150){4}1?-5[4:1],,5", "" },
        { "and a fan arriving on its three buttons (its two hands and the taps: code 1 only)", "(150){4}1?w5[4:1],,4/6", "[2:1] 1" },
        { "a star passing a button on its way (3 at 0.667 s)", "(150){4}1?>4[4:1],{32},,,,,,3", "[16:7] 5" },
        { "a fan passes the opposite button", "(150){4}1?w5[4:1],,{32},5", "[32:17] 5" },
        { "and its neighbour 4", "(150){4}1?w5[4:1],,{32},4", "[32:17] 5" },
        { "and its neighbour 6", "(150){4}1?w5[4:1],,{32},6", "[32:17] 5" },
        { "but not 3", "(150){4}1?w5[4:1],,{32},3", "" },
        { "and not 7", "(150){4}1?w5[4:1],,{32},7", "" },
        { "the slide's own star at its head", "(150){4}1-5[4:1]", "" },
        { "a hidden head is never struck", "(150){4}1?-5[4:1],,{32},5?-1[4:1]", "" },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Finds_what_two_hands_cannot_play(string name, string simai, string expected)
    {
        _ = name;
        Assert.Equal(expected, CheckFixture.Findings(simai));
    }

    [Fact]
    public void A_fan_passes_its_three_buttons_at_the_same_fraction_of_its_moving_time()
    {
        // Fan moving from 0.4 s to 0.8 s: passages at 0.4 + 0.85073 × 0.4 = 0.74029 s. A tap 0.12 s
        // later is just outside the severe range, a tap 0.11 s later inside it.
        foreach (var button in new[] { 4, 5, 6 })
        {
            Assert.Equal("", CheckFixture.Findings($"(150){{4}}1?w5[4:1],,{{32}},{button}", new SettingsData { maxHitRange = 0.1f }));
            Assert.Equal($"[32:17] 5", CheckFixture.Findings($"(150){{4}}1?w5[4:1],,{{32}},{button}", new SettingsData { severeHitRange = 0.11f }));
            Assert.Equal($"[32:17] 4", CheckFixture.Findings($"(150){{4}}1?w5[4:1],,{{32}},{button}", new SettingsData { severeHitRange = 0.1f }));
        }
    }

    [Fact]
    public void The_ranges_come_from_the_settings()
    {
        const string tap015 = "(150){4}1?-5[4:1],,{32},,,5";
        Assert.Equal("[32:19] 5", CheckFixture.Findings(tap015, new SettingsData { severeHitRange = 0.2f, maxHitRange = 0.3f }));
        Assert.Equal("", CheckFixture.Findings(tap015, new SettingsData { maxHitRange = 0.1f }));
    }

    [Fact]
    public void Flowing_into_another_slide_marks_only_that_part_and_the_mark_is_kept()
    {
        var chart = CheckFixture.Read("(150){4}1?-5[4:1]*-6[4:1],5?-1[4:1]");
        ChartWatcher.Check(chart, new SettingsData(), out _);
        Assert.Equal([true, false], chart.slides[0].parts.Select(p => p.IgnoreEnd));
        Assert.False(chart.slides[1].parts[0].IgnoreEnd);
    }

    [Fact]
    public void A_part_shared_with_a_chart_where_it_flowed_on_is_checked_afresh()
    {
        // An undo snapshot without the second slide shares the first one's records.
        var chart = CheckFixture.Read("(150){4}1?-5[4:1],5?-1[4:1]");
        var without = chart.WorkingCopy();
        without.slides.RemoveAt(1);
        without = without.Seal();
        Assert.Same(chart.slides[0], without.slides[0]);

        ChartWatcher.Check(chart, new SettingsData(), out _);
        Assert.True(chart.slides[0].parts[0].IgnoreEnd);
        ChartWatcher.Check(without, new SettingsData(), out _);
        Assert.False(without.slides[0].parts[0].IgnoreEnd);
    }

    [Fact]
    public void A_chart_checked_against_the_real_path_table_finds_the_same_multi_presses()
    {
        var chart = CheckFixture.Read("(150){4}1h[4:2],1/3/5", SlideTypesData.Default);
        Assert.False(ChartWatcher.Check(chart, new SettingsData(), out var results));
        Assert.Equal("[4:1] 7,0", CheckFixture.Describe(results));
    }

    [Fact]
    public void Findings_carry_their_severity_and_text()
    {
        ChartWatcher.Check(CheckFixture.Read("(150){4}1h[4:2],1/3/5"), new SettingsData(), out var presses);
        Assert.Equal([new(ResultType.Bad, 7, "已确认的外键重叠"), new(ResultType.Bad, 0, "已确认的外键多押无理")], presses[new TimeData(4, 1)]);
        ChartWatcher.Check(CheckFixture.Read("(150){4}1?-5[4:1],,{32},,,5"), new SettingsData(), out var tail);
        Assert.Equal([new CheckResult(ResultType.Warning, 4, "可能存在的星星撞尾无理")], tail[new TimeData(32, 19)]);
        Assert.Equal(Enumerable.Range(0, 9), CheckFindings.All.Select(r => r.Code));
    }

    [Fact]
    public void A_note_whose_time_has_no_division_takes_part_in_nothing()
    {
        var chart = CheckFixture.Read("(150){4},1/3/5");
        chart.taps.Add(new TapData { hitTime = new TimeData(0, 1), button = 1 });
        chart.holds.Add(new HoldData { hitTime = new TimeData(4, 1), button = 7, holdTime = new TimeData(0, 0) });
        ChartWatcher.Check(chart, new SettingsData(), out var results);
        Assert.Equal("[4:1] 0", CheckFixture.Describe(results));
    }

    [Fact]
    public void A_cancelled_check_stops()
    {
        using var cancel = new CancellationTokenSource();
        cancel.Cancel();
        Assert.ThrowsAny<OperationCanceledException>(() =>
            ChartWatcher.Check(CheckFixture.Read("(150){4}1,2"), new SettingsData(), out _, cancel.Token));
    }

    [Theory]
    [InlineData(4, 0, 1, 0)]
    [InlineData(1, 0, 1, 0)]
    [InlineData(8, 2, 4, 1)]
    [InlineData(384, 96, 4, 1)]
    [InlineData(-8, -2, 4, 1)]
    [InlineData(8, -2, 4, -1)]
    public void Equal_times_share_one_key(long split, long beat, long keySplit, long keyBeat)
    {
        var key = ChartWatcher.ResultKey(new TimeData(split, beat));
        Assert.Equal((keySplit, keyBeat), (key.split, key.beat));
    }
}
