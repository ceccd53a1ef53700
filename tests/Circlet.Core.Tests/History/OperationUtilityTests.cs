/*
 * Checks the note transforms behind mirroring, rotating, cutting holds into taps and reversing
 * slides. Slides are written as short text that SlideShapes parses and formats, so a test parses
 * one, runs an OperationUtility call on it in place and compares the text. Buttons run from 1 to 8
 * round a ring, and whether a turn is written > or < depends on the half its start lies in. The
 * hold and slide conversions also change the lists and selection indexes passed to them, so their
 * tests check contents, order and selection together.
 */
using Circlet.Core.History;
using Circlet.Core.Transforms;
using Circlet.Core.Chart;
using Circlet.Core.Storage;
using Circlet.Core.Utils;
using Circlet.Core.Tests.Support;

namespace Circlet.Core.Tests.History;

public class OperationUtilityTests
{
    /// <summary>
    /// Horizontal maps button b to 9 - b, so 1 and 3 become 8 and 6, and it swaps &gt; with &lt;, p
    /// with q and s with z. Vertical swaps 1 with 4, 2 with 3, 5 with 8 and 6 with 7. There 1&gt;3
    /// becomes 4&gt;2 with its sign kept, because the turn reverses and the start changes half as
    /// well.
    /// </summary>
    public static TheoryData<FlipAxis, string, string> MirroredSlides => new()
    {
        { FlipAxis.Horizontal, "1>3", "8<6" },
        { FlipAxis.Horizontal, "1<3", "8>6" },
        { FlipAxis.Horizontal, "1p5*q5", "8q4*p4" },
        { FlipAxis.Horizontal, "2pp6-1", "7qq3-8" },
        { FlipAxis.Horizontal, "3s7z3", "6z2s6" },
        { FlipAxis.Horizontal, "1V35", "8V64" },
        { FlipAxis.Horizontal, "4v8*w", "5v1*w" },
        { FlipAxis.Vertical, "1>3", "4>2" },
        { FlipAxis.Vertical, "1p5", "4q8" },
        { FlipAxis.Vertical, "1V35", "4V28" },
        { FlipAxis.Vertical, "7s3", "6z2" },
    };

    [Theory]
    [MemberData(nameof(MirroredSlides))]
    public void Mirroring_a_slide_moves_its_buttons_and_mirrors_its_shapes(FlipAxis axis, string slide, string expected)
    {
        var s = SlideShapes.Parse(slide);
        OperationUtility.FlipNotes([s], axis);
        Assert.Equal(expected, SlideShapes.Format(s));
    }

    [Theory]
    [InlineData(FlipAxis.Horizontal, 1, 8)]
    [InlineData(FlipAxis.Horizontal, 4, 5)]
    [InlineData(FlipAxis.Vertical, 1, 4)]
    [InlineData(FlipAxis.Vertical, 6, 7)]
    public void Mirroring_moves_taps_and_holds_by_the_button_table(FlipAxis axis, int button, int expected)
    {
        var tap = new TapData { button = button };
        var hold = new HoldData { button = button };
        OperationUtility.FlipNotes([tap, hold], axis);
        Assert.Equal((expected, expected), (tap.button, hold.button));
    }

    /// <summary>
    /// Areas A and B mirror like buttons, so A1 goes to A8. D and E mirror about D1 and D5 on the
    /// horizontal flip, so D2 goes to D8 and E3 to E7, and about D3 on the vertical one. C has no
    /// number and stays.
    /// </summary>
    [Theory]
    [InlineData(FlipAxis.Horizontal, "A1", "A8")]
    [InlineData(FlipAxis.Horizontal, "B3", "B6")]
    [InlineData(FlipAxis.Horizontal, "D2", "D8")]
    [InlineData(FlipAxis.Horizontal, "D1", "D1")]
    [InlineData(FlipAxis.Horizontal, "D5", "D5")]
    [InlineData(FlipAxis.Horizontal, "E3", "E7")]
    [InlineData(FlipAxis.Horizontal, "C", "C")]
    [InlineData(FlipAxis.Vertical, "D1", "D5")]
    [InlineData(FlipAxis.Vertical, "D3", "D3")]
    [InlineData(FlipAxis.Vertical, "A1", "A4")]
    [InlineData(FlipAxis.Vertical, "C", "C")]
    public void Mirroring_moves_touch_areas_by_their_ring(FlipAxis axis, string area, string expected)
    {
        var touch = new TouchData { button = area };
        var hold = new TouchHoldData { button = area };
        OperationUtility.FlipNotes([touch, hold], axis);
        Assert.Equal((expected, expected), (touch.button, hold.button));
    }

    [Fact]
    public void Rotating_clockwise_moves_every_kind_one_step()
    {
        var tap = new TapData { button = 8 };
        var touch = new TouchData { button = "E8" };
        var centre = new TouchHoldData { button = "C" };
        var slide = SlideShapes.Parse("1>3");

        OperationUtility.RotateNotes([tap, touch, centre, slide], isClockwise: true);
        Assert.Equal((1, "E1", "C", "2>4"), (tap.button, touch.button, centre.button, SlideShapes.Format(slide)));

        // This second step takes the start from 2 to 3, across the half, so the same direction of
        // turn is now written < instead of >.
        OperationUtility.RotateNotes([slide], isClockwise: true);
        Assert.Equal("3<5", SlideShapes.Format(slide));
    }

    [Theory]
    [InlineData("1V35", false, "8V24")]
    [InlineData("3<1", false, "2>8")]
    [InlineData("2>4-6", true, "3<5-7")]
    [InlineData("6q2*w", true, "7q3*w")]
    public void Rotating_a_slide_fixes_the_shapes_whose_start_crosses_the_half(string slide, bool clockwise, string expected)
    {
        var s = SlideShapes.Parse(slide);
        OperationUtility.RotateNotes([s], clockwise);
        Assert.Equal(expected, SlideShapes.Format(s));
    }

    /// <summary>
    /// Middles and ends shift by to - from round the ring while the slide's own button stays. For
    /// 3&gt;5 from 3 to 1 the end goes back two steps to 3 and the sign flips as for a start
    /// leaving its half, which gives 3&lt;3. From 1 to 2 the sign of &gt;8 holds, since both
    /// buttons share a half; from 1 to 3 it flips.
    /// </summary>
    [Theory]
    [InlineData("3>5", 3, 1, "3<3")]
    [InlineData("1-5", 1, 1, "1-5")]
    [InlineData("1V35*>8", 1, 2, "1V46*>1")]
    [InlineData("1V35*>8", 1, 3, "1V57*<2")]
    public void Rotating_a_slide_from_one_button_to_another_leaves_its_own_button(string slide, int from, int to, string expected)
    {
        var s = SlideShapes.Parse(slide);
        OperationUtility.RotateSlideFromTo(s, from, to);
        Assert.Equal(expected, SlideShapes.Format(s));
    }

    [Fact]
    public void The_transforms_undo_themselves_on_random_notes()
    {
        var r = new Random(20261223);
        for (var round = 0; round < 40; round++)
        {
            var notes = RandomCharts.Difficulty(r, 12);
            var original = Functions.Clone(notes);
            var all = notes.AllNotes().ToList();

            foreach (var axis in new[] { FlipAxis.Horizontal, FlipAxis.Vertical })
            {
                OperationUtility.FlipNotes(all, axis);
                OperationUtility.FlipNotes(all, axis);
                FieldComparer.AssertEqual(original, notes);
            }

            for (var i = 0; i < 8; i++) OperationUtility.RotateNotes(all, isClockwise: true);
            FieldComparer.AssertEqual(original, notes);

            OperationUtility.RotateNotes(all, isClockwise: true);
            OperationUtility.RotateNotes(all, isClockwise: false);
            FieldComparer.AssertEqual(original, notes);

            foreach (var slide in notes.slides)
            {
                // RotateSlideFromTo leaves slide.button alone, so the way back has to name b as
                // the start although the slide still stands on a. Next(1, 9) excludes 9; when b
                // equals a, both calls are turns of zero.
                var (a, b) = (slide.button, r.Next(1, 9));
                OperationUtility.RotateSlideFromTo(slide, a, b);
                OperationUtility.RotateSlideFromTo(slide, b, a);
            }
            FieldComparer.AssertEqual(original, notes);
        }
    }

    [Fact]
    public void Rotating_from_one_button_to_another_equals_that_many_single_rotations()
    {
        var r = new Random(7);
        for (var i = 0; i < 200; i++)
        {
            var slide = RandomCharts.Slide(r);
            var stepped = Functions.Clone(slide);
            var to = r.Next(1, 9);
            OperationUtility.RotateSlideFromTo(slide, slide.button, to);
            while (stepped.button != to) OperationUtility.RotateNotes([stepped], isClockwise: true);
            // The single steps moved the start too, which RotateSlideFromTo does not, so the start
            // is put back before the fields are compared.
            stepped.button = slide.button;
            FieldComparer.AssertEqual(stepped, slide);
        }
    }

    /// <summary>
    /// A time is beat / split. A hold of 1/4 on a grid of 16 spans four steps and gives 5 taps,
    /// both ends counted, and a length of 0 gives one tap at the head. A hold of 1/3 on a grid of 8
    /// spans 2.67 steps, so taps fall at steps 0, 1 and 2 and the tail gets none.
    /// </summary>
    [Theory]
    [InlineData(16, 4, 1, 5, true)]
    [InlineData(16, 4, 0, 1, true)]
    [InlineData(8, 3, 1, 3, false)]
    [InlineData(4, 1, 1, 5, true)]
    public void A_hold_becomes_one_tap_on_every_grid_line_from_head_to_tail(int beatSplit, int lengthSplit, int lengthBeat, int taps, bool tailOnGrid)
    {
        var hold = new HoldData { hitTime = new TimeData(4, 1), holdTime = new TimeData(lengthSplit, lengthBeat), button = 6, isBreak = true, isEx = true };
        var holds = new List<HoldData> { hold };
        var tapList = new List<TapData>();
        var selectTaps = new List<int>();

        OperationUtility.HoldToManyTaps(holds, [0], tapList, selectTaps, beatSplit);

        Assert.Empty(holds);
        Assert.Equal(taps, tapList.Count);
        Assert.Equal(Enumerable.Range(0, taps), selectTaps);
        Assert.All(tapList, t => Assert.True(t is { button: 6, isBreak: true, isEx: true, toStar: false }));
        for (var i = 0; i < taps; i++) Assert.Equal(hold.hitTime + new TimeData(beatSplit, i), tapList[i].hitTime);
        Assert.Equal(tailOnGrid, hold.hitTime + hold.holdTime == tapList[^1].hitTime);
    }

    [Fact]
    public void Holds_are_cut_highest_index_first_so_the_others_keep_their_place()
    {
        var holds = new List<HoldData>
        {
            new() { button = 1, hitTime = (4, 0) },
            new() { button = 2, hitTime = (4, 1) },
            new() { button = 3, hitTime = (4, 2) },
        };
        var tapList = new List<TapData> { new() { button = 8 } };
        var selectTaps = new List<int> { 0 };

        // Index 2 is cut before index 0, so button 3 lands ahead of button 1. The other way round,
        // removing index 0 would leave two holds and index 2 would point past the end. The tap
        // already present keeps its place and its selection.
        OperationUtility.HoldToManyTaps(holds, [0, 2], tapList, selectTaps, 16);

        Assert.Equal(2, Assert.Single(holds).button);
        Assert.Equal([8, 3, 1], tapList.Select(t => t.button));
        Assert.Equal([0, 1, 2], selectTaps);
    }

    [Fact]
    public void A_grid_without_lines_is_refused()
    {
        var holds = new List<HoldData> { new() { holdTime = (4, 1) } };
        Assert.Throws<ArgumentOutOfRangeException>(() => OperationUtility.HoldToManyTaps(holds, [0], [], [], 0));
        // The refusal comes before the list is touched, so the hold is still there.
        Assert.Single(holds);
    }

    /// <summary>
    /// The last value is the star tap's button, null where ? hides the source head. Parts ending on
    /// one button share a new slide: in 1-5*w*-3 the w from 1 ends opposite, on 5, and joins the
    /// first part. V becomes two straight fragments through its corner. Reversal swaps p and q but
    /// keeps s and z, and the fragments run in the opposite order. 1&gt;3 keeps &gt; because both
    /// the turn and the half of the start change, while 1&gt;2 changes only the turn and gets &lt;.
    /// </summary>
    public static TheoryData<string, string[], string?> ReversedSlides => new()
    {
        { "1-5", ["5?-1"], "1" },
        { "1?-5", ["5?-1"], null },
        { "1-5*-5", ["5?-1*-1"], "1" },
        { "1-5*-3", ["5?-1", "3?-1"], "1" },
        { "1V35", ["5?-3-1"], "1" },
        { "2w", ["6?w"], "2" },
        { "1-5*w*-3", ["5?-1*w", "3?-1"], "1" },
        { "1>3", ["3?>1"], "1" },
        { "1>2", ["2?<1"], "1" },
        { "1>5", ["5?>1"], "1" },
        { "7>2-6", ["6?-2<7"], "7" },
        { "1p5", ["5?q1"], "1" },
        { "2qq6v1", ["1?v6pp2"], "2" },
        { "8s4z8", ["8?z4s8"], "8" },
    };

    [Theory]
    [MemberData(nameof(ReversedSlides))]
    public void Reversing_a_slide_gives_a_star_tap_and_headless_slides_from_its_ends(string slide, string[] expected, string? starTap)
    {
        var s = SlideShapes.Parse(slide);
        s.isBreak = s.isEx = true;
        var other = SlideShapes.Parse("7-3");
        var slides = new List<SlideData> { s, other };
        var selectSlides = new List<int> { 0 };
        var taps = new List<TapData>();
        var selectTaps = new List<int>();

        OperationUtility.SwapSlide(s, 0, slides, selectSlides, taps, selectTaps);

        // The source leaves index 0, so the untouched slide moves up there, and the new slides are
        // appended from index 1, where the selection must now point.
        Assert.Same(other, slides[0]);
        var made = slides.Skip(1).ToList();
        Assert.Equal(expected, made.Select(SlideShapes.Format));
        Assert.Equal(Enumerable.Range(1, made.Count), selectSlides);
        Assert.All(made, m => Assert.True(m.hitTime == s.hitTime && m is { hindHead: true, isBreak: false, isEx: false }));
        Assert.All(made.SelectMany(m => m.parts).SelectMany(p => p.fragments), f => Assert.Equal(0, f.middleButton));
        if (starTap == null)
        {
            Assert.Empty(taps);
            Assert.Empty(selectTaps);
            return;
        }
        var tap = Assert.Single(taps);
        Assert.Equal((int.Parse(starTap), true, true, true, s.hitTime), (tap.button, tap.toStar, tap.isBreak, tap.isEx, tap.hitTime));
        Assert.Equal([0], selectTaps);
    }

    [Fact]
    public void A_reversed_part_keeps_its_timing_and_break()
    {
        // The parts end on 5 and 6, so each gets a slide of its own, and the wifi flag must go
        // with the second only.
        var s = SlideShapes.Parse("2-5*w");
        s.parts[0].prepareTime = new TimeData(8, 1);
        s.parts[0].moveTime = new TimeData(2, 1);
        s.parts[0].isBreak = true;
        var slides = new List<SlideData> { s };

        OperationUtility.SwapSlide(s, 0, slides, [0], [], []);

        var part = slides[0].parts[0];
        Assert.Equal((new TimeData(8, 1), new TimeData(2, 1), true, false), (part.prepareTime, part.moveTime, part.isBreak, part.isWifi));
        Assert.True(slides[1].parts[0].isWifi);
    }
}
