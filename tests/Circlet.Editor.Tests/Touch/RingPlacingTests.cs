/*
 * Drives the ring with simulated fingers and checks the notes that result. A tap becomes a note at
 * once, while a hold or slide first opens the time selector and reaches the chart when OnEndEdit
 * runs; Cancel drops it. Undo is switched off during that wait and must come back on either way.
 * Most expected times rest on the tempo of 120 BPM, where a sixteenth lasts 0.125 s.
 */
using Circlet.Core.Chart;
using Circlet.Editor.Touch;
using Circlet.Editor.Touch.Edit;
using Circlet.Editor.Touch.Track;

namespace Circlet.Editor.Tests.Touch;

/// <summary>Placing on the touch front-end's ring: what differs from placing on the desktop's columns.</summary>
public sealed class RingPlacingTests
{
    /// <summary>
    /// The radii sit just either side of the two limits: 99 and 101 around the inner one, 355 and
    /// 365 around the outer one.
    /// </summary>
    [Theory]
    [InlineData(99, 0)]
    [InlineData(101, 1)]
    [InlineData(355, 1)]
    [InlineData(365, 0)]
    public void Fingers_in_the_dead_zone_or_outside_the_ring_place_nothing(float radius, int placed)
    {
        using var f = new TouchFixture();
        f.Tap(f.RingPoint(3, radius));
        Assert.Equal(placed, f.Notes.taps.Count);
    }

    [Fact]
    public void The_circle_nearest_the_finger_picks_the_time_and_the_sector_the_button()
    {
        using var f = new TouchFixture();
        // At speed 8 a sixteenth (0.125 s) lies 96.9 units inward: circles at 321, 224 and 128.
        Assert.Equal(3, f.Ring.Circles.Count);
        // The circle for one sixteenth is at radius 224, so the finger is at 254: 30 units from
        // that circle and 67 from the one at 321. The nearer circle wins although the finger is
        // not on it.
        f.Tap(f.RingPoint(6, f.CircleRadius(new TimeData(16, 1)) + 30));
        var tap = Assert.Single(f.Notes.taps);
        Assert.Equal((6, new TimeData(16, 1)), (tap.button, tap.hitTime));
    }

    [Fact]
    public void Without_circles_a_lifted_finger_places_on_the_grid_line_nearest_the_playhead()
    {
        using var f = new TouchFixture();
        // Flipping multiLine takes the circles away, so the finger's radius no longer carries a
        // time.
        f.Screen.multiLine.Flip();
        f.Loop.Tick();
        Assert.Empty(f.Ring.Circles);
        // 0.26 s divided by 0.125 s is 2.08, so the nearest grid line is the second sixteenth.
        f.Screen.ProgressPanel.SetTime(0.26);
        f.Tap(f.RingPoint(3, 150));
        var tap = Assert.Single(f.Notes.taps);
        Assert.Equal((3, new TimeData(16, 2)), (tap.button, tap.hitTime));
    }

    [Fact]
    public void A_fast_sweep_places_one_note_per_sector_on_successive_lines_and_one_undo_takes_all_back()
    {
        using var f = new TouchFixture();
        f.Screen.fastPlace.Flip();
        f.Loop.Tick();
        // The second point stays in sector 1, which shows that moving within a sector adds no
        // further note.
        f.Stroke(f.RingPoint(1, 300), f.RingPoint(1, 301), f.RingPoint(2, 300), f.RingPoint(3, 300), f.RingPoint(4, 300));
        Assert.Equal([(1, 0L), (2, 1L), (3, 2L), (4, 3L)], f.Notes.taps.Select(t => (t.button, t.hitTime.Normalize().beat * 16 / t.hitTime.Normalize().split)).OrderBy(t => t.button));
        Assert.True(f.Screen.Operations.Undo());
        Assert.Empty(f.Notes.taps);
    }

    [Fact]
    public void A_new_hold_starts_a_sixteenth_long_and_waits_for_the_end_edit_button_with_undo_off()
    {
        using var f = new TouchFixture();
        f.Screen.EditSettings.SetType(NoteType.Hold, true);
        f.Tap(f.RingPoint(2, 320));
        // Until the edit is ended the hold exists only as a pending placement: the chart is still
        // empty, and the selector carries its start and end.
        Assert.Empty(f.Notes.holds);
        Assert.True(f.Ring.PlacingHold);
        Assert.False(f.Screen.Operations.AllowUndo);
        var selector = f.Screen.Track.Selector;
        Assert.Equal((TimeData.Zero, new TimeData(16, 1), SelectorType.Two), (selector.StartTime, selector.EndTime, selector.CurrentType));
        Assert.True(f.Screen.editButtons.Visible);
        f.Ring.OnEndEdit();
        var hold = Assert.Single(f.Notes.holds);
        Assert.Equal((2, TimeData.Zero, new TimeData(16, 1)), (hold.button, hold.hitTime, hold.holdTime));
        Assert.True(f.Screen.Operations.AllowUndo);
        Assert.False(selector.IsOpen);
    }

    [Fact]
    public void A_new_slide_moves_a_quarter_after_the_star_for_an_eighth_and_the_selector_cannot_go_below_the_star()
    {
        using var f = new TouchFixture();
        f.Screen.EditSettings.SetType(NoteType.Slide, true);
        f.Tap(f.RingPoint(4, 320));
        var selector = f.Screen.Track.Selector;
        // The star sits at time zero. The body starts at 1/4 and ends at 1/4 + 1/8 = 3/8.
        Assert.Equal((new TimeData(4, 1), new TimeData(8, 3)), (selector.StartTime, selector.EndTime));
        // A quarter before the star is out of range, so the start stops at zero. The next move
        // puts it back to 1/4, which the final lengths depend on.
        selector.MoveHandle(false, new TimeData(4, -1));
        Assert.Equal(TimeData.Zero, selector.StartTime);
        selector.MoveHandle(false, new TimeData(4, 1));
        f.Ring.OnEndEdit();
        var slide = Assert.Single(f.Notes.slides);
        var body = Assert.Single(slide.parts);
        // The selector's absolute times become lengths: prepareTime is 1/4 - 0, and moveTime is
        // 3/8 - 1/4 = 1/8.
        Assert.Equal((4, new TimeData(4, 1), new TimeData(8, 1)), (slide.button, body.prepareTime, body.moveTime));
    }

    [Fact]
    public void Cancel_stops_a_placement_and_changes_nothing()
    {
        using var f = new TouchFixture();
        f.Screen.EditSettings.SetType(NoteType.Hold, true);
        f.Tap(f.RingPoint(2, 320));
        f.Ring.Cancel();
        Assert.Empty(f.Notes.holds);
        Assert.False(f.Ring.PlacingHold);
        Assert.True(f.Screen.Operations.AllowUndo);
        Assert.True(f.Screen.timeControlButtons.Visible);
    }

    /// <summary>
    /// The fixture starts with the tap kind. Hold is in the tap family, so choosing it returns to
    /// placing; Touch is in another family, so erasing goes on.
    /// </summary>
    [Theory]
    [InlineData(NoteType.Touch, TouchEditMode.Erase)]
    [InlineData(NoteType.Hold, TouchEditMode.Place)]
    public void Choosing_a_kind_while_erasing_returns_to_placing_only_within_the_family(NoteType kind, TouchEditMode mode)
    {
        using var f = new TouchFixture();
        f.Screen.EditSettings.SetEditMode(TouchEditMode.Erase, true);
        f.Screen.EditSettings.SetType(kind, true);
        Assert.Equal(mode, f.Ring.CurrentEditMode);
    }

    [Fact]
    public void Editing_a_star_and_touching_another_sector_rotates_its_paths_there()
    {
        using var f = new TouchFixture("(120){4}1-5[8:1],,,,{1},,,,");
        f.Ring.StartEditNote(NoteType.Slide, 0);
        Assert.True(f.Ring.EditNote);
        f.Tap(f.RingPoint(3, 300));
        Assert.Equal(3, f.Ring.HoldTrack);
        f.Ring.OnEndEdit();
        var slide = Assert.Single(f.Notes.slides);
        // The star moves from button 1 to 3, two steps clockwise, and the path's end moves by the
        // same two steps, from 5 to 7.
        Assert.Equal((3, 7), (slide.button, slide.parts[0].fragments[0].endButton));
    }

    [Fact]
    public void In_erase_mode_a_finger_on_a_note_on_the_ring_erases_it_in_one_step()
    {
        using var f = new TouchFixture("(120){16}5,,,,{1},,,,");
        f.Screen.EditSettings.SetEditMode(TouchEditMode.Erase, true);
        f.Loop.Tick();
        // The erasing tap aims at the note as drawn on the ring, so the note must be showing
        // before its bounds are read.
        var note = Assert.Single(f.Ring.RingNotes);
        f.Tap(note.WorldBounds.Centre);
        Assert.Empty(f.Notes.taps);
        Assert.True(f.Screen.Operations.Undo());
        Assert.Single(f.Notes.taps);
    }

    [Fact]
    public void A_finger_held_on_the_ring_shows_where_it_would_place_on_the_ring_and_in_the_note_column()
    {
        using var f = new TouchFixture();
        var at = f.RingPoint(6, f.CircleRadius(new TimeData(16, 1)));
        f.Input.MoveTo(at);
        f.Input.Press();
        f.Loop.Tick();
        // The finger moves one unit while pressed, far too little to change the circle or the
        // sector.
        f.Input.MoveTo(at + new System.Numerics.Vector2(1, 0));
        f.Loop.Tick(2);
        Assert.Single(f.Ring.Markers);
        var marker = Assert.Single(f.Screen.Notes.Markers);
        // Tracks count from zero, so button 6 is tracks[5].
        Assert.Equal(f.Screen.Track.tracks[5], marker.Parent);
        var height = Circlet.Core.Transforms.TrackPosition.Height(0.125, f.Screen.Progress.Time, f.Settings.CurrentSettings.beatScale);
        // The marker's Y is the negated height, since later times lie further up the column. 0.125
        // s is one sixteenth at 120 BPM.
        Assert.Equal(-height, marker.Position.Y, 1);
        f.Input.Release();
        f.Loop.Tick(2);
        Assert.Empty(f.Screen.Notes.Markers);
        Assert.Equal((6, new TimeData(16, 1)), (f.Notes.taps.Single().button, f.Notes.taps.Single().hitTime));
    }
}
