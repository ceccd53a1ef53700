/*
 * Checks the text commands that notes write and the numbers inside them. Taps, touches and touch
 * holds write theirs through ToString, while holds and slides need a BpmData passed to GetCommand,
 * because their durations may have to be given in seconds. Theory tables pair each expected text
 * with a note, and the Tempo and Part helpers keep those rows short. Further tests cover the
 * choice of slide wait, number formatting, independence from the culture, and finding a chart by
 * difficulty.
 */
using Circlet.Core.Chart;
using Circlet.Core.Tests.Support;

namespace Circlet.Core.Tests.Chart;

public class NoteCommandTests
{
    private static BpmData Tempo(params (TimeData time, float bpm)[] keys) =>
        new() { keyframes = keys.Select(k => new BpmKeyframe(k.time, k.bpm)).ToList() };

    private static readonly BpmData At120 = Tempo(((4, 0), 120));

    /// <summary>
    /// Leaves prepareTime at its default, so the slides built with it write only the move time in
    /// brackets.
    /// </summary>
    private static SlidePartData Part(TimeData move, params (string type, int end)[] fragments) => new()
    {
        moveTime = move,
        fragments = fragments.Select(f => new SlideFragmentData { type = f.type, endButton = f.end }).ToList(),
    };

    /// <summary>
    /// Flags follow the button in a fixed order: $ for toStar, then b for isBreak, then x for isEx.
    /// A duration is written as split:beat in lowest terms, so 8/4 becomes [2:1] and 16/16 becomes
    /// [1:1]. A touch hold of length 0 keeps its bracket.
    /// </summary>
    public static TheoryData<string, NoteData> Commands => new()
    {
        { "3", new TapData { button = 3 } },
        { "5b", new TapData { button = 5, isBreak = true } },
        { "2$bx", new TapData { button = 2, toStar = true, isBreak = true, isEx = true } },
        { "C", new TouchData { button = "C" } },
        { "B3f", new TouchData { button = "B3", isFirework = true } },
        { "Cfh[2:1]", new TouchHoldData { button = "C", isFirework = true, holdTime = (8, 4) } },
        { "Cfh[4:0]", new TouchHoldData { button = "C", isFirework = true, holdTime = (4, 0) } },
        { "E2h[1:1]", new TouchHoldData { button = "E2", holdTime = (16, 16) } },
    };

    [Theory, MemberData(nameof(Commands))]
    public void Note_writes_its_command(string expected, NoteData note) => Assert.Equal(expected, note.ToString());

    /// <summary>
    /// Unlike a touch hold, a hold of length 0 writes no bracket at all. Within one tempo the
    /// length is a reduced split:beat, and once the tempo changes before the end it becomes seconds
    /// after a #. For [#3.5] that is 0.5 seconds for the first beat at 120 plus 3 seconds for three
    /// beats at 60. A difference of 0.0004 in tempo does not count as a change.
    /// </summary>
    public static TheoryData<string, HoldData, BpmData> Holds => new()
    {
        { "1h", new HoldData { button = 1, holdTime = (4, 0) }, At120 },
        { "1h[4:1]", new HoldData { button = 1, holdTime = (16, 4) }, At120 },
        { "7bh[8:3]", new HoldData { button = 7, isBreak = true, holdTime = (8, 3) }, At120 },
        { "4$xh[2:1]", new HoldData { button = 4, toStar = true, isEx = true, holdTime = (4, 2) }, At120 },
        // Keyframe after the end: bar form.
        { "1h[1:1]", new HoldData { button = 1, hitTime = (1, 0), holdTime = (1, 1) }, Tempo(((4, 0), 120), ((1, 2), 60)) },
        // Crossing a tempo change: seconds (one beat at 120, three beats at 60).
        { "1h[#3.5]", new HoldData { button = 1, hitTime = (1, 0), holdTime = (1, 1) }, Tempo(((4, 0), 120), ((4, 1), 60)) },
        // Ending exactly on a keyframe: the whole hold lies in its head's tempo, bar form.
        { "1h[1:1]", new HoldData { button = 1, hitTime = (1, 0), holdTime = (1, 1) }, Tempo(((4, 0), 120), ((1, 1), 60)) },
        // Crossing keyframes that only repeat the tempo: no change, bar form.
        { "1h[1:1]", new HoldData { button = 1, hitTime = (1, 0), holdTime = (1, 1) }, Tempo(((4, 0), 120), ((4, 1), 120.0004f)) },
        // Off the 1/400-bar grid across a change: the seconds of the nearest 1/400 bar (1/3 bar is 133/400 bar: 1 beat at 120 + 0.33 beat at 60).
        { "1h[#0.83]", new HoldData { button = 1, hitTime = (1, 0), holdTime = (3, 1) }, Tempo(((4, 0), 120), ((4, 1), 60)) },
    };

    [Theory, MemberData(nameof(Holds))]
    public void Hold_writes_its_command(string expected, HoldData hold, BpmData bpm) => Assert.Equal(expected, hold.GetCommand(bpm));

    /// <summary>
    /// Parts are joined by *, and later ones do not repeat the button. A break on the head puts b
    /// after the button, a break on a part puts it after the end button, and with hindHead the head
    /// shows ? and no b. A wifi part without fragments ends four buttons on, counted round eight: 2
    /// gives 6, and 6 gives 2. V writes its middle button before its end, and chained fragments
    /// share one duration.
    /// </summary>
    public static TheoryData<string, SlideData> Slides => new()
    {
        { "1b-5[4:1]", new SlideData { button = 1, isBreak = true, parts = [Part((4, 1), ("-", 5))] } },
        { "8@-4[8:3]*-2[8:3]", new SlideData { button = 8, toTap = true, parts = [Part((8, 3), ("-", 4)), Part((8, 3), ("-", 2))] } },
        { "3?>7[4:1]", new SlideData { button = 3, isBreak = true, hindHead = true, parts = [Part((4, 1), (">", 7))] } },
        { "2w6b[2:1]", new SlideData { button = 2, parts = [new SlidePartData { isWifi = true, isBreak = true, moveTime = (2, 1) }] } },
        { "1-5[0.25##0.5]", new SlideData { button = 1, parts = [new SlidePartData { prepareTime = (8, 1), moveTime = (4, 1), fragments = [new() { type = "-", endButton = 5 }] }] } },
        { "5$V75-1[4:1]", new SlideData { button = 5, toStar = true, parts = [new SlidePartData { moveTime = (16, 4), fragments = [new() { type = "V", middleButton = 7, endButton = 5 }, new() { type = "-", endButton = 1 }] }] } },
        { "6w2[1:1]", new SlideData { button = 6, parts = [new SlidePartData { isWifi = true, moveTime = (1, 1) }] } },
    };

    /// <summary>
    /// A wait other than the default needs the seconds form, wait##move: at 120, 1/8 is half a beat
    /// or 0.25 seconds, and 1/4 is 0.5 seconds.
    /// </summary>
    [Theory, MemberData(nameof(Slides))]
    public void Slide_writes_its_command(string expected, SlideData slide) => Assert.Equal(expected, slide.GetCommand(At120));

    [Fact]
    public void Slide_seconds_use_the_tempo_at_the_head()
    {
        // The head lies on the change to 90, so both parts must be measured at 90 and not at the
        // 60 before it. The first part has the default wait and keeps the short form.
        var slide = new SlideData
        {
            button = 1, hitTime = (1, 1),
            parts = [new SlidePartData { prepareTime = (4, 1), moveTime = (4, 1), fragments = [new() { type = "-", endButton = 5 }] },
                     new SlidePartData { prepareTime = (8, 1), moveTime = (3, 1), fragments = [new() { type = "<", endButton = 3 }] }],
        };
        // In seconds, 0.3333##0.8889 would read back as 49/400 and 133/400 bar: a third of a bar is
        // 128/384, so the tempo form (one beat at 180 is the eighth, 3:2 at 180 the third) is exact.
        Assert.Equal("1-5[4:1]*<3[180#3:2]", slide.GetCommand(Tempo(((4, 0), 60), ((1, 1), 90))));
        // Neither 1/400 nor 1/384 bar: the seconds of the nearest 1/400 bar (57/400), whole 1/400 bars read back exactly.
        slide.parts[1].moveTime = (7, 1);
        // 1/7 of a bar is 57.14/400, so 57/400 is used: 0.57 beats at 90 last 0.38 seconds.
        Assert.Equal("1-5[4:1]*<3[0.33334##0.38]", slide.GetCommand(Tempo(((4, 0), 60), ((1, 1), 90))));
    }

    [Fact]
    public void Longest_wait_is_the_first_strictly_greater()
    {
        // The waits are 1/4, 3/8, 1/2 and 2/4, so the last two tie in length. Checking split and
        // beat separately shows which of the equal ones was returned: 2/1 means the earlier one
        // won.
        var slide = new SlideData
        {
            parts = [new SlidePartData { prepareTime = (4, 1) }, new SlidePartData { prepareTime = (8, 3) }, new SlidePartData { prepareTime = (2, 1) }, new SlidePartData { prepareTime = (4, 2) }],
        };
        var max = slide.GetMaxPrepareTime();
        Assert.Equal((2L, 1L), (max.split, max.beat));
    }

    /// <summary>
    /// Format gives the shortest digits that identify the float, so 1.23456789 ends at 1.2345679.
    /// It must also avoid exponents, which the default float formatting would use for values such
    /// as 2e7 and 1e-7.
    /// </summary>
    [Theory]
    [InlineData(3.5f, "3.5")]
    [InlineData(120f, "120")]
    [InlineData(1.23456789f, "1.2345679")]
    [InlineData(15000000f, "15000000")]
    [InlineData(0.0001f, "0.0001")]
    [InlineData(0.00001f, "0.00001")]
    [InlineData(2e7f, "20000000")]
    [InlineData(1e-7f, "0.0000001")]
    [InlineData(1.5e-30f, "0.0000000000000000000000000000015")]
    [InlineData(-2.25f, "-2.25")]
    [InlineData(1234567f, "1234567")]
    public void Numbers_are_plain_decimals_in_every_culture(float value, string expected)
    {
        // German and French write a decimal comma, so formatting with the current culture would
        // give 3,5. The scope is disposed at the end of each pass, before the next culture is set.
        foreach (var culture in new[] { "de-DE", "fr-FR", "en-US" })
        {
            using var _ = new CultureScope(culture);
            Assert.Equal(expected, SimaiNumber.Format(value));
        }
    }

    [Fact]
    public void Commands_ignore_the_culture()
    {
        // Covers both seconds forms, since these are the commands that contain a decimal
        // separator.
        using var _ = new CultureScope("de-DE");
        var hold = new HoldData { button = 1, hitTime = (1, 0), holdTime = (1, 1) };
        Assert.Equal("1h[#3.5]", hold.GetCommand(Tempo(((4, 0), 120), ((4, 1), 60))));
        var slide = new SlideData { button = 1, parts = [new SlidePartData { prepareTime = (8, 1), moveTime = (4, 1), fragments = [new() { type = "-", endButton = 5 }] }] };
        Assert.Equal("1-5[0.25##0.5]", slide.GetCommand(At120));
    }

    [Fact]
    public void Get_chart_finds_the_first_of_its_difficulty()
    {
        // Two charts share the Expert difficulty, so Assert.Same proves that the earlier object
        // itself is returned, not a copy or the later one. A difficulty that is not in the list
        // gives null.
        var first = new NotesData { difficulty = Difficulty.Expert, level = "12" };
        var chart = new ChartData { notes = [new NotesData { difficulty = Difficulty.Basic }, first, new NotesData { difficulty = Difficulty.Expert }] };
        Assert.Same(first, chart.GetChart(Difficulty.Expert));
        Assert.Null(chart.GetChart(Difficulty.Master));
    }
}
