/*
 * Runs input scripts against the real editor screen and checks where the pointer ends up, what the
 * playback time becomes and why a script stops. Each script is parsed, started on the fixture's
 * input source and carried out as frames tick; a target that cannot be resolved ends it with a
 * reason in Input.Failure. Musical times are fractions of a whole note, turned into seconds
 * through the chart's tempo changes.
 */
using System.Numerics;
using Circlet.Core.Chart;
using Circlet.Editor.Desktop.Grid;
using Circlet.Editor.Tests.Desktop.Grid;
using Circlet.Engine.Input;
using Circlet.Engine.Platform.Input;

namespace Circlet.Editor.Tests.Desktop.Scripting;

/// <summary>
/// Scripts on the editor screen: grid columns by their headers at musical times, the playback time,
/// and the touch pad's ring. The chart runs at 120 BPM for its first bar (2 s), then at 60 BPM in
/// 3/4 (a second per beat).
/// </summary>
public sealed class ScreenScriptTargetsTests : IDisposable
{
    private readonly GridFixture _f = new(beatSplit: 4, notes: "(120){4}1,2,3,4,(60){4},,,,{1},,,,");

    /// <summary>
    /// Adds the 3/4 meter at time 1/1, where the tempo also drops to 60 BPM, and ticks once so the
    /// screen has run a frame with it before any script starts.
    /// </summary>
    public ScreenScriptTargetsTests()
    {
        _f.Screen.Operations.ModifyChart(chart =>
        {
            chart.GetChart(Difficulty.Master)!.timeSignatureList.keyframes.Add(new TimeSignatureKeyframe(new TimeData(1, 1), new TimeData(4, 3)));
            return true;
        });
        _f.Loop.Tick();
    }

    public void Dispose() => _f.Dispose();

    private ScriptedInputSource Input => _f.Input;

    /// <summary>
    /// The frame count must cover the whole script: "click" followed by "wait 2" is given three.
    /// </summary>
    private void Run(string script, int frames = 1)
    {
        Input.Start(InputScript.Parse(script));
        _f.Loop.Tick(frames);
    }

    private Vector2 Pointer => _f.Loop.Loop.Input.PointerPosition;

    [Fact]
    public void A_grid_time_in_a_bar_after_a_tempo_and_meter_change_lies_on_its_line_and_a_click_there_places_it()
    {
        Run("seek 1/1\npoint-grid 5 6/4", 2);
        Assert.Null(Input.Failure);
        // Four beats at 120 BPM take 2 s, and a seek to a musical time stops 0.0001 s short of it.
        Assert.Equal(2 - 0.0001, _f.Screen.Progress.Time, 6);
        var line = _f.Grid.Lines.Single(l => l.time == new TimeData(4, 6));
        Assert.Equal(line.WorldBounds.Centre.Y, Pointer.Y, 2);
        Assert.Equal(_f.Grid.tracks[4].trackTransform.WorldBounds.Centre.X, Pointer.X, 2);

        Run("click\nwait 2", 3);
        Assert.Contains(_f.Screen.Operations.CurrentNotes!.taps, t => t.button == 5 && t.hitTime == new TimeData(4, 6));
    }

    /// <summary>
    /// The seconds in the reasons follow the tempo change: 9/1 is 2 s for the first whole note plus
    /// 8 × 4 beats of 1 s, 34 s; 400/1 is 2 + 399 × 4 = 1598 s.
    /// </summary>
    [Theory]
    [InlineData("point-grid 拍号 1/4", "column 拍号 at 1/4 not found: no column's header reads '拍号' (they read 1 2 3 4 5 6 7 8 触摸 BPM 标记 检查)")]
    [InlineData("point-grid 3 1/3", "column 3 at 1/3 not found: 1/3 is not a line of the grid (the division is 1/4)")]
    [InlineData("point-grid 3 -1/4", "column 3 at -1/4 not found: -1/4 lies before the chart's zero")]
    [InlineData("point-grid 检查 9/1", "column 检查 at 9/1 not found: 9/1 (34s) is off the tracks, which show ")]
    [InlineData("seek 400/1", "cannot seek to 400/1: 400/1 (1598s) lies outside the music; the time stays at ")]
    public void Grid_times_and_seeks_the_screen_cannot_show_stop_the_script(string line, string reason)
    {
        Run(line);
        // Only the start is compared, since some reasons go on with values taken from the running
        // screen.
        Assert.StartsWith(reason, Input.Failure?.Reason);
    }

    [Fact]
    public void The_meter_column_is_named_by_the_header_it_shows()
    {
        // Switching the mode makes the tempo column show 拍号 in place of BPM, so the name that
        // fails without the switch is found here.
        _f.Screen.Tracks.changeMode.Press();
        _f.Loop.Tick();
        Run("point-grid 拍号 1/4");
        Assert.Null(Input.Failure);
        Assert.Equal(_f.Grid.tracks[TrackView.TempoColumn].trackTransform.WorldBounds.Centre.X, Pointer.X, 2);
    }

    /// <summary>
    /// 5/4 is one 60 BPM beat after the 2 s bar, so 3 s less the small offset; a time given in
    /// seconds is taken exactly, and 0/1 is held at 0 instead of going below it.
    /// </summary>
    [Theory]
    [InlineData("seek 5/4", 3 - 0.0001)]
    [InlineData("seek 2.5s", 2.5)]
    // Not before the start of the music.
    [InlineData("seek 0/1", 0)]
    public void Seek_moves_the_playback_time_as_the_wheel_would(string line, double seconds)
    {
        Run(line);
        Assert.Null(Input.Failure);
        Assert.Equal(seconds, _f.Screen.Progress.Time, 6);
    }

    [Fact]
    public void The_touch_pad_is_the_ring_open_on_top_once_a_touch_line_opens_it()
    {
        Run("point-area B2");
        Assert.Equal("touch area B2 not found: no ring picture is open", Input.Failure?.Reason);

        Run("point-grid 触摸 1/4\nclick\nwait 2", 4);
        Assert.True(_f.Screen.Touches.touchAreaPanel.IsVisibleInTree);
        Run("point-area B2");
        // The hit test asks which node would receive a click at the pointer, so the area must also
        // lie on top.
        Assert.Equal("B2", PointerRouter.HitTest(_f.Loop.Loop.Root, Pointer)?.Name);
        Run("point-area C");
        Assert.Equal("C", PointerRouter.HitTest(_f.Loop.Loop.Root, Pointer)?.Name);

        // Button 1 stands on the ring just right of the top: between the areas A1 and A8's edge, above the centre.
        Run("point-ring 1");
        var centre = _f.Screen.Touches.touchAreaPanel.WorldBounds.Centre;
        // The middle of both ranges, 55 right and 125 up, is about 24 degrees clockwise from the
        // top.
        Assert.InRange(Pointer.X - centre.X, 40, 70);
        Assert.InRange(centre.Y - Pointer.Y, 110, 140);
    }
}
