using Circlet.Core.Chart;
using Circlet.Editor.Touch;

namespace Circlet.Editor.Tests.Touch;

/// <summary>The touch track view inside the screen: picking notes, the side column's switch and the beat division panel.</summary>
public sealed class TrackViewTests
{
    [Fact]
    public void In_the_edit_mode_a_tap_on_a_note_in_its_column_takes_it_for_editing_with_its_time_on_the_selector()
    {
        using var f = new TouchFixture("(120){16},,,,7,,,,{1},,,,");
        f.Screen.EditSettings.SetEditMode(TouchEditMode.Set, true);
        f.Loop.Tick();
        var note = Assert.Single(f.Screen.Notes.Shown);
        f.Tap(note.WorldBounds.Centre);
        Assert.True(f.Ring.EditNote);
        Assert.Equal((NoteType.Tap, 0, 7), (f.Ring.EditType, f.Ring.EditIndex, f.Ring.HoldTrack));
        Assert.Equal(new TimeData(16, 4), f.Screen.Track.Selector.StartTime);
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
        f.Stroke(note, note + new System.Numerics.Vector2(0, 40), note + new System.Numerics.Vector2(0, 97));
        Assert.False(f.Ring.EditNote);
        var time = f.Screen.Progress.Time;
        var beats = f.Notes.bpmList.GetBeat((float)(time + 0.0001)) * 4;
        Assert.Equal(Math.Round(beats), beats, 3);
        Assert.True(time > 0.2);
    }

    [Fact]
    public void The_side_column_switches_between_findings_and_the_tempo()
    {
        using var f = new TouchFixture();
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
        if (customOn) panel.customizeToggle.Flip();
        panel.InputSplit(text);
        Assert.Equal((custom, split), (f.Settings.CurrentSettings.customizeSplit, f.Settings.CurrentSettings.beatSplit));
        Assert.Equal(custom.ToString(System.Globalization.CultureInfo.InvariantCulture), panel.splitInput.Text);
    }

    [Fact]
    public void A_selector_handle_held_near_the_top_scrolls_forward_one_grid_step_per_frame()
    {
        using var f = new TouchFixture();
        f.Screen.EditSettings.SetType(NoteType.Hold, true);
        f.Tap(f.RingPoint(2, 320));
        f.Loop.Tick();
        var handle = f.Screen.Track.Selector.endHandle;
        f.Input.MoveTo(handle.WorldBounds.Centre);
        f.Input.Press();
        f.Loop.Tick();
        var top = f.Screen.Track.lineBase.WorldBounds;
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
        for (var i = 1; i < steps.Count; i++) Assert.Equal(0.125, steps[i] - steps[i - 1], 3);
        Assert.True(f.Screen.Track.Selector.EndTime > new TimeData(16, 4));
    }
}
