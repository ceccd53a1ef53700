/*
 * Places, times, edits and erases touch notes on the picture of sensor areas. A finger's position
 * picks the area alone; the time comes from the playhead, so tests set it through ProgressPanel
 * first. A touch goes into the chart straight away, while a touch-hold waits with undo off until
 * endEdit or cancel is pressed. The last class checks that the ring stays idle during that wait.
 */
using System.Numerics;
using Circlet.Core.Chart;
using Circlet.Core.Field;
using Circlet.Editor.Touch;
using Circlet.Editor.Touch.TouchAreas;

namespace Circlet.Editor.Tests.Touch;

/// <summary>Placing on the sensor-area picture: everything at the grid line nearest the playhead.</summary>
public sealed class TouchAreaTests
{
    /// <summary>
    /// Picture gives an offset from the centre, and the centre lies at MaxRange on both axes, so
    /// the two are added before converting to world coordinates.
    /// </summary>
    private static Vector2 Area(TouchFixture f, string area) =>
        f.Screen.TouchArea.touchBase.ToWorld(new Vector2(TouchEditArea.MaxRange) + TouchEditArea.Picture(TouchPositionData.Default.positions[area]));

    /// <summary>
    /// Builds a screen with the given touch kind chosen and makes sure the picture is showing,
    /// since the taps that follow aim at it. The caller disposes of the fixture.
    /// </summary>
    private static TouchFixture Open(NoteType kind)
    {
        var f = new TouchFixture();
        f.Screen.EditSettings.SetType(kind, true);
        f.Loop.Tick();
        Assert.True(f.Screen.TouchArea.touchBase.IsVisibleInTree);
        return f;
    }

    /// <summary>
    /// Counts a time in sixteenths: 1/8 gives 1 * 16 / 8 = 2. Integer division drops anything finer
    /// than a sixteenth.
    /// </summary>
    private static long Sixteenths(TimeData t) => t.Normalize().beat * 16 / t.Normalize().split;

    [Theory]
    [InlineData(false, new long[] { 0, 0, 0, 0 })]
    [InlineData(true, new long[] { 0, 1, 2, 3 })]
    public void A_sweep_across_areas_places_one_touch_on_each_as_one_undo_step(bool fastPlace, long[] lines)
    {
        using var f = Open(NoteType.Touch);
        if (fastPlace) f.Screen.fastPlace.Flip();
        f.Screen.ProgressPanel.SetTime(0.01);
        f.Stroke(Area(f, "A1"), Area(f, "A1") + new Vector2(1, 0), Area(f, "A2"), Area(f, "A3"), Area(f, "A4"));
        Assert.Equal(["A1", "A2", "A3", "A4"], f.Notes.touches.OrderBy(t => t.button).Select(t => t.button));
        Assert.Equal(lines, f.Notes.touches.OrderBy(t => t.button).Select(t => Sixteenths(t.hitTime)));
        Assert.True(f.Screen.Operations.Undo());
        Assert.Empty(f.Notes.touches);
    }

    [Fact]
    public void A_lifted_finger_places_on_the_line_nearest_the_playhead_and_an_occupied_area_is_refused()
    {
        using var f = Open(NoteType.Touch);
        // 0.26 s at 0.125 s per sixteenth is 2.08, so the nearest line is 2.
        f.Screen.ProgressPanel.SetTime(0.26);
        f.Tap(Area(f, "E8"));
        // The same area at the same time is already taken, so this tap adds nothing and two
        // touches remain in the end.
        f.Tap(Area(f, "E8"));
        f.Tap(Area(f, "C"));
        Assert.Equal([("C", 2L), ("E8", 2L)], f.Notes.touches.OrderBy(t => t.button).Select(t => (t.button, Sixteenths(t.hitTime))));
        // Both touches show on their areas at that line.
        Assert.Equal(2, f.Screen.TouchArea.Shown.Count);
        // The column sums them up in one row.
        Assert.Single(f.Screen.TouchNotes.Notes);
    }

    [Fact]
    public void A_finger_that_touches_down_outside_the_picture_places_nothing()
    {
        using var f = Open(NoteType.Touch);
        // 365 units to the right of the centre. The finger then moves onto D3, but a stroke that
        // begins outside places nothing there either.
        var outside = f.Screen.TouchArea.touchBase.ToWorld(new Vector2(TouchEditArea.MaxRange + 365, TouchEditArea.MaxRange));
        f.Stroke(outside, Area(f, "D3"));
        Assert.Empty(f.Notes.touches);
    }

    [Fact]
    public void A_touch_hold_starts_a_sixteenth_long_and_shows_on_its_area_until_its_end_passes()
    {
        using var f = Open(NoteType.TouchHold);
        f.Tap(Area(f, "B5"));
        Assert.True(f.Screen.TouchArea.PlacingHold);
        Assert.False(f.Screen.Operations.AllowUndo);
        var selector = f.Screen.Track.Selector;
        Assert.Equal(new TimeData(16, 1), selector.EndTime - selector.StartTime);
        // Lengthens the pending hold from one sixteenth to four; endEdit then stores end minus
        // start, 4/16, as holdTime.
        selector.EndTime = new TimeData(16, 4);
        f.Screen.endEdit.Press();
        f.Loop.Tick();
        var hold = Assert.Single(f.Notes.toucheHolds);
        Assert.Equal(("B5", TimeData.Zero, new TimeData(16, 4)), (hold.button, hold.hitTime, hold.holdTime));
        Assert.True(f.Screen.Operations.AllowUndo);
        // 120 BPM: the hold ends at 0.5 s.
        foreach (var (seconds, shown) in new[] { (0.0, 1), (0.26, 1), (0.49, 1), (0.76, 0) })
        {
            // The hold must still show at 0.49 s and be gone by 0.76 s.
            f.Screen.ProgressPanel.SetTime(seconds);
            f.Loop.Tick();
            Assert.Equal(shown, f.Screen.TouchArea.Shown.Count);
        }
    }

    [Fact]
    public void Cancel_gives_up_a_touch_hold_and_brings_undo_back()
    {
        using var f = Open(NoteType.TouchHold);
        f.Tap(Area(f, "C"));
        f.Screen.cancel.Press();
        f.Loop.Tick();
        // Cancelling must clear the pending hold as well as leave the chart empty, or undo would
        // stay off.
        Assert.False(f.Screen.TouchArea.PlacingHold);
        Assert.Empty(f.Notes.toucheHolds);
        Assert.True(f.Screen.Operations.AllowUndo);
    }

    [Fact]
    public void In_the_set_mode_a_tap_gives_a_shown_touch_the_firework_flag_and_erasing_removes_what_a_finger_passes()
    {
        using var f = Open(NoteType.Touch);
        f.Tap(Area(f, "A5"));
        f.Tap(Area(f, "A6"));
        // Both touches were placed before the flag was switched on, so they start without it; A6
        // is not tapped again and keeps false.
        f.Screen.EditSettings.FireworkToggle.Flip();
        f.Screen.EditSettings.SetEditMode(TouchEditMode.Set, true);
        f.Loop.Tick();
        f.Tap(Area(f, "A5"));
        Assert.Equal([("A5", true), ("A6", false)], f.Notes.touches.OrderBy(t => t.button).Select(t => (t.button, t.isFirework)));
        f.Screen.EditSettings.SetEditMode(TouchEditMode.Erase, true);
        f.Loop.Tick();
        // The stroke moves just 2 units, so it passes over A6 alone and A5 survives.
        f.Stroke(Area(f, "A6"), Area(f, "A6") + new Vector2(2, 0));
        Assert.Equal("A5", Assert.Single(f.Notes.touches).button);
    }
}

/// <summary>The ring while a touch-hold is timed.</summary>
public sealed class TouchHoldPlacingTests
{
    [Fact]
    public void While_a_touch_hold_is_timed_the_ring_places_nothing_even_with_a_tap_kind_chosen()
    {
        using var f = new TouchFixture();
        f.Screen.EditSettings.SetType(NoteType.TouchHold, true);
        f.Loop.Tick();
        // The centre of the picture. The tap leaves a touch-hold waiting for its end.
        f.Tap(f.Screen.TouchArea.touchBase.ToWorld(new System.Numerics.Vector2(TouchEditArea.MaxRange)));
        Assert.True(f.Screen.TouchArea.PlacingHold);
        // The tap kind and a radius of 300 would normally place a tap on the ring, so the waiting
        // hold is what prevents it.
        f.Screen.EditSettings.SetType(NoteType.Tap, true);
        f.Loop.Tick();
        f.Tap(f.RingPoint(3, 300));
        Assert.Empty(f.Notes.taps);
    }
}
