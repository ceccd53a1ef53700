/*
 * Checks the track view as part of the whole touch screen, with real pointer strokes, button
 * presses and panel input. Each test opens a small chart through TouchFixture, ticks the loop so
 * that notes and columns are laid out, then acts and compares the ring, the selector, the settings
 * or node positions. AssertButtonsByPlace serves the two track order tests by reading the buttons
 * from left to right off the columns and their headers.
 */
using Circlet.Core.Chart;
using Circlet.Editor.Touch;

namespace Circlet.Editor.Tests.Touch;

/// <summary>The touch track view inside the screen: picking notes, the side column's switch and the beat division panel.</summary>
public sealed class TrackViewTests
{
    [Fact]
    public void In_the_edit_mode_a_tap_on_a_note_in_its_column_takes_it_for_editing_with_its_time_on_the_selector()
    {
        // Four commas at a division of 16 put the tap of button 7 on step 4, which is 0.5 s at 120
        // BPM.
        using var f = new TouchFixture("(120){16},,,,7,,,,{1},,,,");
        f.Screen.EditSettings.SetEditMode(TouchEditMode.Set, true);
        f.Loop.Tick();
        var note = Assert.Single(f.Screen.Notes.Shown);
        f.Tap(note.WorldBounds.Centre);
        Assert.True(f.Ring.EditNote);
        Assert.Equal((NoteType.Tap, 0, 7), (f.Ring.EditType, f.Ring.EditIndex, f.Ring.HoldTrack));
        Assert.Equal(new TimeData(16, 4), f.Screen.Track.Selector.StartTime);
        // Moving the start handle changes the selector alone at first; OnEndEdit then writes step
        // 6 into the chart, replacing the old time rather than adding a second tap.
        f.Screen.Track.Selector.MoveHandle(false, new TimeData(16, 6));
        f.Ring.OnEndEdit();
        Assert.Equal(new TimeData(16, 6), Assert.Single(f.Notes.taps).hitTime);
    }

    [Fact]
    public void A_drag_on_the_track_view_lands_on_a_grid_line_and_its_lift_edits_nothing()
    {
        using var f = new TouchFixture("(120){16},,,,7,,,,{1},,,,");
        f.Screen.EditSettings.SetEditMode(TouchEditMode.Set, true);
        f.Loop.Tick();
        var note = Assert.Single(f.Screen.Notes.Shown).WorldBounds.Centre;
        // The stroke starts on the note itself, so a lift treated as a tap would take the note for
        // editing.
        f.Stroke(note, note + new System.Numerics.Vector2(0, 40), note + new System.Numerics.Vector2(0, 97));
        Assert.False(f.Ring.EditNote);
        var time = f.Screen.Progress.Time;
        // Counted in quarters of a beat, the playhead has to be a whole number to three decimals.
        // The small addition guards against a time that falls a rounding error short of its line.
        var beats = f.Notes.bpmList.GetBeat((float)(time + 0.0001)) * 4;
        Assert.Equal(Math.Round(beats), beats, 3);
        Assert.True(time > 0.2);
    }

    /// <summary>The buttons of the note columns and of their headers, from left to right.</summary>
    private static void AssertButtonsByPlace(int[] expected, TouchFixture f)
    {
        // The tracks array stays indexed by button − 1 in every order; the order shows in the X
        // positions, so sorting by X yields the buttons as seen. Headers are found by name and
        // have to agree.
        var track = f.Screen.Track;
        Assert.Equal(expected, Enumerable.Range(1, 8).OrderBy(b => track.tracks[b - 1].WorldBounds.X));
        Assert.Equal(expected, Enumerable.Range(1, 8).OrderBy(b => ((Circlet.Engine.Scene.RectNode)track.canvas.Find($"header {b}")!).WorldBounds.X));
    }

    [Theory]
    [InlineData(0, new[] { 1, 2, 3, 4, 5, 6, 7, 8 })]
    [InlineData(1, new[] { 8, 7, 6, 5, 4, 3, 2, 1 })]
    [InlineData(2, new[] { 5, 6, 7, 8, 1, 2, 3, 4 })]
    public void The_note_columns_headers_notes_and_slide_bodies_follow_the_track_order(int order, int[] buttons)
    {
        // Button 8 is tapped on step 4 and a slide from 5 to 1 starts on step 5, so a note and a
        // slide body can both be checked against the columns.
        using var f = new TouchFixture("(120){16},,,,8,5-1[4:1],,,,{1},,,,", trackSortType: order);
        f.Loop.Tick();
        AssertButtonsByPlace(buttons, f);
        var track = f.Screen.Track;
        // A column's background stands under its notes.
        Assert.All(Enumerable.Range(1, 8), b => Assert.Equal(track.tracks[b - 1].WorldBounds.X, ((Circlet.Engine.Scene.RectNode)track.canvas.Find($"column {b}")!).WorldBounds.X, 3));
        var tap = f.Screen.Notes.Shown.Single(v => v.Type == NoteType.Tap);
        Assert.Equal(track.tracks[7].WorldBounds.Centre.X, tap.WorldBounds.Centre.X, 1);
        var body = f.Screen.Slides.Layer.Fragments[0];
        // The body must join the columns of 5 and 1 wherever they stand. Order 0 puts 1 left of 5,
        // so it runs leftward; orders 1 and 2 put 1 to the right of 5, so it runs rightward.
        Assert.Equal((track.ColumnCentre(5), track.ColumnCentre(1)), (body.StartPosition.X, body.EndPosition.X));
        Assert.Equal(track.tracks[4].Position.X + Circlet.Editor.Touch.Track.TrackManager.NoteColumnWidth / 2, track.ColumnCentre(5));
    }

    [Fact]
    public void A_track_order_saved_in_the_settings_window_moves_the_columns_at_once()
    {
        // Starting from order 1 and saving order 2 makes sure that the columns really have to
        // move.
        using var f = new TouchFixture("(120){16},,,,8,,,,{1},,,,", trackSortType: 1);
        var panel = f.Screen.SettingsPanel;
        panel.Open();
        // The panel gets 30 frames to open before its controls are used, and as many after the
        // press for the save to take effect.
        f.Loop.Tick(30);
        panel.Custom.sort.Value = 2;
        panel.saveButton.Press();
        f.Loop.Tick(30);
        Assert.Equal(2, f.Settings.CurrentSettings.trackSortType);
        var order = new[] { 5, 6, 7, 8, 1, 2, 3, 4 };
        AssertButtonsByPlace(order, f);
        var tap = Assert.Single(f.Screen.Notes.Shown);
        Assert.Equal(f.Screen.Track.tracks[7].WorldBounds.Centre.X, tap.WorldBounds.Centre.X, 1);
    }

    [Fact]
    public void The_side_column_switches_between_findings_and_the_tempo()
    {
        using var f = new TouchFixture();
        // The tempo layer starts hidden, so a single press is enough to reach it and hide the
        // findings.
        Assert.False(f.Screen.Tempo.Root.Visible);
        f.Screen.Track.changeButton.Press();
        f.Loop.Tick();
        Assert.True(f.Screen.Track.IsEditBpm);
        Assert.Equal("BPM", f.Screen.Track.changeButton.Text);
        Assert.False(f.Screen.Findings.Layer.Visible);
        Assert.Equal("120", Assert.Single(f.Screen.Tempo.Shown).Text);
    }

    [Theory]
    [InlineData("100", false, 100, 16)]
    [InlineData("100", true, 100, 100)]
    [InlineData("2", true, 64, 64)]
    [InlineData("3.5", true, 64, 64)]
    public void A_typed_division_from_3_to_384_becomes_the_custom_one_and_the_grid_s_only_while_its_toggle_is_on(string text, bool customOn, int custom, int split)
    {
        using var f = new TouchFixture();
        var panel = f.Screen.TrackSettings;
        // Flipping the toggle first makes the custom division, 64 here, the grid's own. A refused
        // 2 or 3.5 therefore leaves 64 in both places, while with the toggle off the grid keeps
        // the fixture's 16.
        if (customOn) panel.customizeToggle.Flip();
        panel.InputSplit(text);
        Assert.Equal((custom, split), (f.Settings.CurrentSettings.customizeSplit, f.Settings.CurrentSettings.beatSplit));
        // After a refusal the field has to show the value still in force, not the rejected text.
        Assert.Equal(custom.ToString(System.Globalization.CultureInfo.InvariantCulture), panel.splitInput.Text);
    }

    [Fact]
    public void A_selector_handle_held_near_the_top_scrolls_forward_one_grid_step_per_frame()
    {
        using var f = new TouchFixture();
        // Tapping the ring with the hold type begins a placement, which gives the selector an end
        // handle to grab.
        f.Screen.EditSettings.SetType(NoteType.Hold, true);
        f.Tap(f.RingPoint(2, 320));
        f.Loop.Tick();
        var handle = f.Screen.Track.Selector.endHandle;
        f.Input.MoveTo(handle.WorldBounds.Centre);
        f.Input.Press();
        f.Loop.Tick();
        var top = f.Screen.Track.lineBase.WorldBounds;
        // Twenty units below the top edge is near enough to trigger the scrolling. The pointer
        // then rests, so later progress comes from the frames alone.
        f.Input.MoveTo(new System.Numerics.Vector2(handle.WorldBounds.Centre.X, top.Y + 20));
        f.Loop.Tick();
        var steps = new List<double>();
        for (var i = 0; i < 4; i++)
        {
            f.Loop.Tick();
            steps.Add(f.Screen.Progress.Time);
        }
        f.Input.Release();
        f.Loop.Tick();
        // One sixteenth at 120 BPM lasts 0.125 s, so consecutive frames must differ by exactly one
        // grid step.
        for (var i = 1; i < steps.Count; i++) Assert.Equal(0.125, steps[i] - steps[i - 1], 3);
        Assert.True(f.Screen.Track.Selector.EndTime > new TimeData(16, 4));
    }
}
