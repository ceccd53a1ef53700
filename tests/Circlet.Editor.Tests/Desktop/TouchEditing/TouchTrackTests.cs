/*
 * Checks the editing of touch notes: a click on the touch column picks a time and opens the pad,
 * and clicks on the pad's areas write touches or touch holds at that time. The column then shows a
 * row for each time that has touches, and the pad shows markers for notes at or shortly before the
 * chosen time. Tests either go through the clicks or write notes directly with ModifyCurrentNotes;
 * after a direct edit a frame must pass before rows are read. Times are fractions of a bar, which
 * lasts two seconds at 120 BPM.
 */
using Circlet.Core.Chart;
using Circlet.Editor.Desktop.Grid;
using Circlet.Editor.Desktop.TouchEditing;
using Circlet.Editor.Tests.Desktop.Grid;
using Circlet.Engine.Platform.Input;

namespace Circlet.Editor.Tests.Desktop.TouchEditing;

/// <summary>The touch column and its pad on the 120 BPM chart of <see cref="GridFixture"/>, sixteen lines per bar.</summary>
public sealed class TouchTrackTests : IDisposable
{
    private readonly GridFixture _f = new(beatSplit: 16);

    public void Dispose() => _f.Dispose();

    private TouchTrack Touches => _f.Screen.Touches;

    private NotesData Notes => _f.Screen.Operations.CurrentNotes!;

    /// <summary>Clicks the touch column on a line; the pad shows from the next frame.</summary>
    private void ClickColumn(TimeData time)
    {
        _f.ClickLine(TrackView.TouchColumn, time);
        _f.Loop.Tick();
    }

    /// <summary>
    /// Needs the pad to be open, so ClickColumn comes first; the areas are found by names such as
    /// "B2" or "C".
    /// </summary>
    private void ClickArea(string area, PointerButton button = PointerButton.Left) => _f.ClickOn(Touches.Areas[area], button);

    /// <summary>
    /// A left click leaves the pad on its line, so the second click meets the same area at the same
    /// time and must not add a duplicate.
    /// </summary>
    [Fact]
    public void A_click_on_the_column_opens_the_pad_there_and_an_area_click_places_a_touch_once()
    {
        ClickColumn(new TimeData(16, 3));
        Assert.True(Touches.selected);
        Assert.True(Touches.touchAreaPanel.Visible);
        ClickArea("B2");
        ClickArea("B2");
        var touch = Assert.Single(Notes.touches);
        Assert.Equal(("B2", new TimeData(16, 3)), (touch.button, touch.hitTime));
    }

    [Fact]
    public void A_right_click_on_an_area_places_and_steps_the_pad_one_line_on_the_playhead_staying()
    {
        var playhead = _f.Screen.Progress.Time;
        ClickColumn(new TimeData(16, 2));
        ClickArea("B2", PointerButton.Right);
        ClickArea("B3", PointerButton.Right);
        Assert.Equal([("B2", new TimeData(16, 2)), ("B3", new TimeData(16, 3))], Notes.touches.Select(t => (t.button, t.hitTime)));
        Assert.Equal(new TimeData(16, 4), Touches.selectTime);
        Assert.Equal(playhead, _f.Screen.Progress.Time);
    }

    [Fact]
    public void Pressing_in_the_frame_the_pointer_arrives_on_an_area_places_and_steps_once()
    {
        ClickColumn(new TimeData(16, 2));
        _f.Input.MoveTo(Touches.Areas["E4"].WorldBounds.Centre);
        _f.Click(PointerButton.Right);
        Assert.Single(Notes.touches);
        Assert.Equal(new TimeData(16, 3), Touches.selectTime);
    }

    /// <summary>
    /// A1 is placed by a click, then pressed again and held, which must neither repeat nor remove
    /// it. The pointer gets a frame on each further area, since an area is only noticed when a
    /// frame finds the pointer there.
    /// </summary>
    [Fact]
    public void Sweeping_over_areas_with_the_button_held_places_on_each()
    {
        ClickColumn(new TimeData(16, 2));
        ClickArea("A1");
        _f.Input.Press();
        _f.Loop.Tick();
        foreach (var area in new[] { "A2", "A3" })
        {
            _f.Input.MoveTo(Touches.Areas[area].WorldBounds.Centre);
            _f.Loop.Tick();
        }
        _f.Input.Release();
        _f.Loop.Tick();
        Assert.Equal(["A1", "A2", "A3"], Notes.touches.Select(t => t.button));
    }

    [Fact]
    public void With_touch_hold_chosen_the_area_click_starts_it_and_a_later_line_ends_it()
    {
        _f.Screen.TouchPlace.SelectType(true, NoteType.TouchHold);
        _f.Screen.TouchPlace.fireworkToggle.Flip();
        ClickColumn(new TimeData(16, 2));
        ClickArea("C");
        Assert.True(Touches.Placing);
        ClickColumn(new TimeData(16, 6));
        var hold = Assert.Single(Notes.toucheHolds);
        Assert.Equal(("C", new TimeData(16, 2), new TimeData(16, 4), true), (hold.button, hold.hitTime, hold.holdTime, hold.isFirework));
        Assert.False(Touches.Placing);
    }

    /// <summary>
    /// The two notes give the same moment as 16:4 and 4:1, so rows must be grouped by the time's
    /// value and not by how the fraction is written.
    /// </summary>
    [Fact]
    public void A_touch_and_a_touch_hold_at_one_time_share_one_row_as_long_as_the_hold()
    {
        _f.Screen.Operations.ModifyCurrentNotes(n =>
        {
            n.touches.Add(new TouchData { button = "A1", hitTime = new TimeData(16, 4) });
            n.toucheHolds.Add(new TouchHoldData { button = "C", hitTime = new TimeData(4, 1), holdTime = new TimeData(4, 1) });
            return true;
        });
        _f.Loop.Tick();
        var row = Assert.Single(Touches.Rows);
        Assert.True(row.touch.Visible || row.touchHoldLength.Visible);
        Assert.True(row.touchHoldLength.Visible);
        // A quarter bar at 120 BPM: half a second, 150 units at zoom 2.
        Assert.Equal(150 + 8, row.touchHoldLength.Size.Y, 1);
    }

    /// <summary>
    /// Three notes at 4:1, two touches and a hold, go with one click, while the touch at 4:2 stays.
    /// The counting menu replaces the real one to show that the right click is used up by the row
    /// and doesn't reach the grid's edit menu.
    /// </summary>
    [Fact]
    public void A_right_click_on_a_row_removes_every_touch_of_its_time_and_opens_no_menu()
    {
        var menu = new CountingMenu();
        _f.Grid.EditMenu = menu;
        _f.Screen.Operations.ModifyCurrentNotes(n =>
        {
            n.touches.Add(new TouchData { button = "A1", hitTime = new TimeData(4, 1) });
            n.touches.Add(new TouchData { button = "B5", hitTime = new TimeData(4, 1) });
            n.toucheHolds.Add(new TouchHoldData { button = "C", hitTime = new TimeData(4, 1), holdTime = new TimeData(4, 1) });
            n.touches.Add(new TouchData { button = "E2", hitTime = new TimeData(4, 2) });
            return true;
        });
        _f.Loop.Tick();
        _f.ClickOn(Touches.Rows.Single(r => r.time == new TimeData(4, 1)), PointerButton.Right);
        Assert.Equal(["E2"], Notes.touches.Select(t => t.button));
        Assert.Empty(Notes.toucheHolds);
        Assert.Equal(0, menu.Opened);
    }

    [Fact]
    public void The_pad_shows_earlier_touches_faded_and_those_at_its_time_solid_and_clickable()
    {
        _f.Screen.Operations.ModifyCurrentNotes(n =>
        {
            n.touches.Add(new TouchData { button = "A1", hitTime = new TimeData(16, 3) });
            n.touches.Add(new TouchData { button = "A2", hitTime = new TimeData(16, 8) });
            n.touches.Add(new TouchData { button = "A3", hitTime = new TimeData(16, 2) });
            return true;
        });
        ClickColumn(new TimeData(16, 8));
        _f.Loop.Tick();
        var markers = Touches.PadMarkers.ToDictionary(m => m.Data!.button);
        Assert.Equal(["A1", "A2"], markers.Keys.Order());
        Assert.Equal(0.03f, markers["A1"].Alpha, 3);
        Assert.Equal(1f, markers["A2"].Alpha);
        Assert.True(markers["A2"].Interactive);
        Assert.False(markers["A1"].Interactive);

        _f.ClickOn(markers["A2"], PointerButton.Right);
        Assert.DoesNotContain(Notes.touches, t => t.button == "A2");
    }

    /// <summary>
    /// Guards the reuse of row visuals: one that was taken out of the column has to be put back
    /// under the same parent, or the row would be listed yet not drawn.
    /// </summary>
    [Fact]
    public void A_row_scrolled_past_and_back_stands_in_the_column_again_and_shows()
    {
        ClickColumn(new TimeData(16, 3));
        ClickArea("B2");
        var column = _f.Grid.tracks[TrackView.TouchColumn].trackTransform;
        Assert.Same(column, Assert.Single(Touches.Rows).Parent);

        // A second on: the row is well below the column's bottom, and its visual is parked.
        _f.Screen.ProgressPanel.SetTime(1.5);
        _f.Loop.Tick();
        Assert.Empty(Touches.Rows);
        _f.Screen.ProgressPanel.SetTime(0);
        _f.Loop.Tick();
        var row = Assert.Single(Touches.Rows);
        Assert.Same(column, row.Parent);
        // Looks at the ancestors too; the row's own flag alone would miss a row left under a
        // hidden parent.
        Assert.True(row.IsVisibleInTree);
    }

    [Fact]
    public void The_pad_s_touches_come_back_after_a_line_without_touches()
    {
        ClickColumn(new TimeData(16, 3));
        ClickArea("B2");
        var marker = Assert.Single(Touches.PadMarkers);
        var markers = marker.Parent;

        ClickColumn(new TimeData(16, 12));
        Assert.Empty(Touches.PadMarkers);
        ClickColumn(new TimeData(16, 3));
        marker = Assert.Single(Touches.PadMarkers);
        Assert.Same(markers, marker.Parent);
        Assert.True(marker.IsVisibleInTree);
    }
}
