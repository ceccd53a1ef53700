/*
 * Feeds TrackDragControl hand-made lists of touch points, one Update per frame, and checks what it
 * asks of its host. Host stands in for the track view: it maps heights to grid times, holds the
 * playhead, zoom and playing flag, and counts the calls for snapping, saving and selecting. The
 * control keeps its gesture state between updates, so a test has to send the phases in order, from
 * Began through Moved or Stationary to Ended. No loop or screen is involved, which keeps the
 * distances and times exact.
 */
using System.Numerics;
using Circlet.Core.Chart;
using Circlet.Editor.Touch.Track;
using Circlet.Engine.Platform.Input;

namespace Circlet.Editor.Tests.Touch;

/// <summary>The track view's gestures against a grid with a line every 10 design units (line k at y = 500 − 10k, time k/16).</summary>
public sealed class TrackDragControlTests
{
    /// <summary>
    /// Records requests rather than carrying them out, so that a test can tell which gesture the
    /// control recognised.
    /// </summary>
    private sealed class Host : ITrackGestureHost
    {
        public bool Active { get; set; } = true;
        public bool Contains(Vector2 point) => point.X is >= 0 and <= 1000;
        public bool SelectionBlocked { get; set; }
        public bool SelectTime(Vector2 point, out TimeData time)
        {
            var k = (long)MathF.Round((500 - point.Y) / 10);
            time = new TimeData(16, k);
            return k >= 0;
        }
        public int EdgeScrolls;
        public void DragTrack(Vector2 point) => EdgeScrolls++;
        /// <summary>
        /// One design unit equals one view unit here, so expected values follow straight from the
        /// touch coordinates.
        /// </summary>
        public float ToViewUnits(float designDistance) => designDistance;
        public bool IsPlaying { get; set; }
        public void Pause() => IsPlaying = false;
        public double Now { get; set; } = 10;
        public void SetTime(double seconds) => Now = seconds;
        public int Snaps;
        public void SnapToGrid() => Snaps++;
        public float? AdsorptionHeight() => 0;
        public float BeatScale { get; set; } = 2;
        public int Saves;
        public void SaveSettings() => Saves++;
        public TimeData? Started;
        public int Ended;
        public void StartSelect(TimeData time) => Started = time;
        public void EndSelect() => Ended++;
        public bool Pasting { get; set; }
    }

    private static TouchPoint T(int id, TouchPhase phase, float x, float y) => new(id, phase, new Vector2(x, y));

    [Fact]
    public void A_drag_moves_the_playhead_later_when_dragged_down_snaps_on_release_and_is_no_tap()
    {
        var host = new Host { IsPlaying = true };
        var drag = new TrackDragControl(host);
        var taps = 0;
        drag.Tapped += _ => taps++;
        drag.Update([T(0, TouchPhase.Began, 500, 300)]);
        // Five units stay within the drag threshold, so the playhead must not move yet.
        drag.Update([T(0, TouchPhase.Moved, 500, 305)]);
        Assert.False(drag.IsDragging);
        Assert.Equal(10, host.Now);
        // Crossing the threshold starts the drag and stops playback in the same update. The
        // distance counts from the first touch at y = 300, not from the intermediate 305.
        drag.Update([T(0, TouchPhase.Moved, 500, 300 + 150 * 2)]);
        Assert.True(drag.IsDragging);
        Assert.False(host.IsPlaying);
        // 300 units down from where the finger touched, at zoom 2 and 150 units per second: one second later.
        Assert.Equal(11, host.Now, 6);
        drag.Update([T(0, TouchPhase.Ended, 500, 600)]);
        Assert.Equal(1, host.Snaps);
        Assert.True(drag.SwallowedTap);
        Assert.Equal(0, taps);
    }

    [Fact]
    public void A_finger_that_does_not_move_past_the_threshold_is_a_tap_and_picks_the_paste_time_while_pasting()
    {
        var host = new Host { Pasting = true };
        var drag = new TrackDragControl(host);
        var taps = 0;
        drag.Tapped += _ => taps++;
        drag.Update([T(0, TouchPhase.Began, 500, 450)]);
        drag.Update([T(0, TouchPhase.Moved, 503, 452)]);
        drag.Update([T(0, TouchPhase.Ended, 503, 452)]);
        Assert.Equal(1, taps);
        Assert.Equal(new TimeData(16, 5), drag.SelectTime);
        Assert.Equal(0, host.Snaps);
    }

    [Theory]
    // side by side (dx ≥ dy) over the grid: a range selection
    [InlineData(300, 400, 500, 400, false, DragType.Select)]
    [InlineData(300, 300, 500, 500, false, DragType.Select)]
    // one above the other: a zoom
    [InlineData(400, 200, 420, 450, false, DragType.SetScale)]
    // side by side while a paste, a placement or the tempo column blocks selecting: a zoom
    [InlineData(300, 400, 500, 400, true, DragType.SetScale)]
    public void Two_fingers_select_when_side_by_side_and_zoom_otherwise(float x1, float y1, float x2, float y2, bool blocked, DragType expected)
    {
        var host = new Host { SelectionBlocked = blocked };
        var drag = new TrackDragControl(host);
        // The first finger comes down alone, and the mode is chosen in the update that brings the
        // second. With dx = dy = 200 the tie goes to selecting, while dx = 20 against dy = 250
        // gives a zoom.
        drag.Update([T(0, TouchPhase.Began, x1, y1)]);
        drag.Update([T(0, TouchPhase.Stationary, x1, y1), T(1, TouchPhase.Began, x2, y2)]);
        Assert.True(drag.IsTwoFingers);
        Assert.Equal(expected, drag.Mode);
        // Blocking changes the mode and also keeps StartSelect from being called on the host.
        Assert.Equal(expected == DragType.Select, host.Started != null);
    }

    [Fact]
    public void A_range_selection_follows_the_midpoint_and_ends_when_either_finger_lifts()
    {
        var host = new Host();
        var drag = new TrackDragControl(host);
        drag.Update([T(0, TouchPhase.Began, 300, 400)]);
        // Both fingers are at y = 400, so the midpoint starts the range on line (500 − 400) / 10 =
        // 10.
        drag.Update([T(0, TouchPhase.Stationary, 300, 400), T(1, TouchPhase.Began, 500, 400)]);
        Assert.Equal(new TimeData(16, 10), host.Started);
        drag.Update([T(0, TouchPhase.Moved, 300, 300), T(1, TouchPhase.Moved, 500, 300)]);
        Assert.Equal(new TimeData(16, 20), drag.SelectTime);
        Assert.True(host.EdgeScrolls > 0);
        // The lifted finger is still listed, with the phase Ended, and that entry is what closes
        // the range.
        drag.Update([T(0, TouchPhase.Stationary, 300, 300), T(1, TouchPhase.Ended, 500, 300)]);
        Assert.Equal(1, host.Ended);
        Assert.False(drag.IsTwoFingers);
        // The finger left behind neither drags nor taps.
        drag.Update([T(0, TouchPhase.Moved, 300, 100)]);
        drag.Update([T(0, TouchPhase.Ended, 300, 100)]);
        // The remaining finger travelled 200 units, far past the threshold, yet the playhead kept
        // its starting value of 10.
        Assert.Equal(10, host.Now);
    }

    [Theory]
    [InlineData(200, 400, 4)]
    [InlineData(200, 100, 1)]
    [InlineData(200, 2000, 10)]
    [InlineData(200, 10, 0.5)]
    public void A_pinch_zooms_by_the_vertical_distance_within_half_to_ten(float start, float end, float expected)
    {
        // The zoom is the starting 2 times end over start distance. 400 / 200 gives 4 and 100 /
        // 200 gives 1; 2000 / 200 would give 20 and is held at 10, and 10 / 200 would give 0.1 and
        // is held at 0.5.
        var host = new Host { BeatScale = 2 };
        var drag = new TrackDragControl(host);
        drag.Update([T(0, TouchPhase.Began, 500, 500)]);
        drag.Update([T(0, TouchPhase.Stationary, 500, 500), T(1, TouchPhase.Began, 500, 500 - start)]);
        drag.Update([T(0, TouchPhase.Stationary, 500, 500), T(1, TouchPhase.Moved, 500, 500 - end)]);
        Assert.Equal(expected, host.BeatScale, 4);
        // Lifting one finger ends the pinch, and the new zoom is saved once at that point rather
        // than during the movement.
        drag.Update([T(0, TouchPhase.Ended, 500, 500), T(1, TouchPhase.Stationary, 500, 500 - end)]);
        Assert.Equal(1, host.Saves);
    }

    /// <summary>
    /// 50 over 0 is infinite; clamping that would give the upper bound 10, so the zoom passed in,
    /// 3, has to come back instead.
    /// </summary>
    [Fact]
    public void Fingers_that_start_together_keep_the_zoom_when_the_quotient_is_not_finite() =>
        Assert.Equal(3, TrackDragControl.Zoom(50, 0, 3));

    [Fact]
    public void A_second_finger_after_a_drag_started_makes_no_two_finger_gesture()
    {
        var host = new Host();
        var drag = new TrackDragControl(host);
        drag.Update([T(0, TouchPhase.Began, 500, 300)]);
        // Fifty units pass the threshold, so the one-finger drag owns the gesture before the
        // second finger arrives.
        drag.Update([T(0, TouchPhase.Moved, 500, 350)]);
        drag.Update([T(0, TouchPhase.Moved, 500, 360), T(1, TouchPhase.Began, 700, 360)]);
        Assert.False(drag.IsTwoFingers);
        Assert.Null(host.Started);
    }
}
