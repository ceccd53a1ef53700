using Circlet.Core.Chart;
using Circlet.Desktop.Tests.Screen;

namespace Circlet.Desktop.Tests.Touch;

/// <summary>Holds and slides timed with the time selector, erasing, undo and the two-finger gestures, in the real window.</summary>
[Collection(WindowCollection.Name)]
public sealed class EditingJourneyTests : IDisposable
{
    private readonly TouchJourney _journey = new();

    public void Dispose() => _journey.Dispose();

    [Fact]
    public void A_hold_and_a_slide_timed_with_the_selector_a_tap_erased_and_brought_back_by_undo()
    {
        var folder = _journey.LibraryChart("0123456789abcdef0123456789abcdef", "&title=Edit\n&inote_5=(120){16}5,1,,,,\nE\n");
        var shots = _journey.Shots;
        var counts = new List<int>();
        _journey.Run($"""
            {TouchJourney.OpenFirstChart}
            point Hold
            click
            wait 3
            point-ring 2 0/1 5
            click
            wait 5
            point 终
            press
            wait 2
            point-grid 8 4/16 10
            wait 2
            screenshot {shots}/time-selector.png
            release
            wait 2
            point 结束编辑
            click
            wait 3
            point Slide
            click
            wait 3
            point-ring 4 1/16 5
            click
            wait 5
            point 终
            press
            wait 2
            point-grid 8 9/16 10
            wait 2
            release
            wait 2
            point 结束编辑
            click
            wait 3
            point 擦除
            click
            wait 3
            point-grid 1 1/16 5
            click
            wait 5
            point 撤销
            click
            wait 5
            screenshot {shots}/edited.png
            """, screen =>
        {
            if (screen.Operations.CurrentNotes is { } notes) counts.Add(notes.taps.Count);
        });

        // One tap erased, then back.
        Assert.Equal([2, 1, 2], counts.Changes());
        var saved = _journey.Saved(folder);
        Assert.Equal(2, saved.taps.Count);
        var hold = Assert.Single(saved.holds);
        Assert.Equal((2, TimeData.Zero, new TimeData(16, 4)), (hold.button, hold.hitTime, hold.holdTime));
        var slide = Assert.Single(saved.slides);
        Assert.Equal((4, new TimeData(16, 1)), (slide.button, slide.hitTime));
        var body = Assert.Single(slide.parts);
        // The movement starts a quarter note after the star and was dragged to end at 9/16.
        Assert.Equal(new TimeData(4, 1), body.prepareTime);
        Assert.Equal(new TimeData(16, 4), body.moveTime);
        Assert.Equal(8, Assert.Single(body.fragments).endButton);
    }

    [Fact]
    public void Two_fingers_one_above_the_other_zoom_and_side_by_side_select_a_range_that_is_deleted()
    {
        // Taps on every eighth of the second bar (2 s to 4 s at 120 BPM).
        var folder = _journey.LibraryChart("fedcba9876543210fedcba9876543210", "&title=Range\n&inote_5=(120){1},{8}1,2,3,4,5,6,7,8,{1},\nE\n");
        var shots = _journey.Shots;
        _journey.Run($"""
            {TouchJourney.OpenFirstChart}
            move 720 400
            press
            keydown alt
            move 720 330 10
            wait 2
            release
            keyup alt
            wait 5
            seek 1/1
            wait 3
            move 640 540
            press
            keydown alt
            wait 3
            wheel 2
            wait 3
            wheel 2
            wait 3
            screenshot {shots}/two-finger-selection.png
            release
            keyup alt
            wait 3
            point 删除选中
            click
            wait 5
            """);

        // The fingers began 280 units apart and ended 420 apart: the zoom went from 2 to 3.
        Assert.Equal(3, _journey.Settings.CurrentSettings.beatScale, 2);
        // At zoom 3 the window's centre lies 260 units (0.578 s) above the playhead: the range began on
        // the line nearest it, 5/16 into the bar, and the wheel moved it four lines on, to 9/16. The
        // taps on 6/16 and 8/16 (buttons 4 and 5) were in it.
        var taps = _journey.Saved(folder).taps.Select(t => t.button).Order().ToList();
        Assert.Equal([1, 2, 3, 6, 7, 8], taps);
    }
}
