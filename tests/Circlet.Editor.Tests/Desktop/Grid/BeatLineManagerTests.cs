/*
 * Checks the beat grid of the track canvas: which lines are drawn, their colours and numbers, and
 * how the pointer selects lines, places notes, opens the menu and marks a button on the preview.
 * GridFixture opens a 120 BPM chart and converts canvas coordinates to pointer positions. Most
 * heights follow from one rule: a time lies 200 units up at the playhead, plus 150 units per
 * second times the zoom, which starts at 2. Some tests call UpdateBeatLine directly; the others
 * change settings or input and tick.
 */
using System.Numerics;
using Circlet.Core.Chart;
using Circlet.Editor.Desktop.Grid;
using Circlet.Engine.Platform.Input;

namespace Circlet.Editor.Tests.Desktop.Grid;

public sealed class BeatLineManagerTests : IDisposable
{
    private readonly GridFixture _f = new(beatSplit: 4);

    public void Dispose() => _f.Dispose();

    /// <summary>
    /// Single throws when no line, or more than one, stands at the time, so each lookup also checks
    /// that the line is drawn exactly once.
    /// </summary>
    private BeatLine LineAt(TimeData time) => _f.Grid.Lines.Single(l => l.time == time);

    /// <summary>
    /// In the first case a bar lasts 0.024 seconds, and 384 lines in it at zoom 0.01 stand about
    /// 0.0001 units apart: without a bound, 100 units of screen would need over a million lines.
    /// </summary>
    [Theory]
    [InlineData(10_000f, 384, 0.01f)]
    [InlineData(1e30f, 384, 0.001f)]   // not a tempo any file can bring in, but the walk must end all the same
    [InlineData(0.001f, 1, 100f)]
    public void The_walk_over_the_lines_ends_whatever_the_tempo_and_zoom(float bpm, int split, float scale)
    {
        var notes = _f.Screen.Operations.CurrentNotes!;
        var tempo = new BpmData { keyframes = [new BpmKeyframe(new TimeData(4, 0), bpm)] };
        var watch = System.Diagnostics.Stopwatch.StartNew();
        _f.Settings.CurrentSettings.beatSplit = split;
        _f.Settings.CurrentSettings.beatScale = scale;
        _f.Grid.UpdateBeatLine(5, new NotesData { bpmList = tempo, timeSignatureList = notes.timeSignatureList });
        Assert.InRange(_f.Grid.Lines.Count, 0, 2 * BeatLineManager.MaxLines);
        // A guard against a walk that never ends, not a timing: the bound on the lines is what ends it.
        Assert.True(watch.Elapsed < TimeSpan.FromSeconds(30), $"the walk took {watch.Elapsed.TotalSeconds:F1} s");
    }

    /// <summary>
    /// At zoom 1 a bar is 300 units, so its thirds are 100 apart. Of the six lines checked, 0 and 3
    /// start bars and read "0" and "1"; 1, 2, 4 and 5 carry no text and no extra width.
    /// </summary>
    [Fact]
    public void Division_3_draws_a_numbered_bar_line_then_two_plain_lines_per_bar()
    {
        _f.Screen.EditSettings.SetSplit(3, true);
        _f.Screen.EditSettings.SetScale(1);
        _f.Loop.Tick();
        var lines = _f.Grid.Lines.OrderBy(l => (float)l.time).ToList();
        Assert.Equal(new TimeData(3, 0), lines[0].time);
        for (var i = 0; i < 6; i++)
        {
            var line = lines[i];
            var barLine = i % 3 == 0;
            Assert.Equal(barLine ? BeatLine.BarColor : BeatLine.NormalColor, line.lineImage.Fill);
            Assert.Equal(barLine ? (i / 3).ToString() : "", line.beatText.Text);
            Assert.Equal(barLine ? BeatLine.BarLineExtra : 0, line.Size.X);
        }
    }

    [Fact]
    public void Beats_are_green_and_the_grid_holds_only_lines_on_screen()
    {
        _f.Screen.EditSettings.SetSplit(8, true);
        _f.Loop.Tick();
        var quarter = LineAt(new TimeData(8, 2));
        var eighth = LineAt(new TimeData(8, 1));
        Assert.Equal(BeatLine.BeatColor, quarter.lineImage.Fill);
        Assert.Equal(BeatLine.NormalColor, eighth.lineImage.Fill);
        // With a height of 800, for instance, (800 - 200) / 75 gives 8 lines above the playhead,
        // and the added 1 is the line on it: 9 in all.
        var height = _f.Grid.lineBase.ActualSize.Y;
        // 1/8 bar is a quarter second: 75 units at zoom 2; the playhead sits 200 units up.
        Assert.Equal((int)((height - 200) / 75) + 1, _f.Grid.Lines.Count);
    }

    [Fact]
    public void Before_time_zero_no_line_is_drawn_and_the_first_is_at_zero()
    {
        _f.Grid.UpdateBeatLine(-1, _f.Screen.Preview.ChartData!);
        Assert.All(_f.Grid.Lines, l => Assert.True((float)l.time >= 0));
        // Position.Y grows downwards from the line base, so a line above it has a negative value,
        // which the assert turns round.
        var first = LineAt(TimeData.Zero);
        // One second ahead of the playhead at zoom 2: 300 units above it.
        Assert.Equal(500, -first.Position.Y, 3);
    }

    /// <summary>
    /// The limit of 30 is inclusive on both sides. Lines are 150 units apart here, so a pointer 31
    /// units above one is still 119 from the next and selects nothing.
    /// </summary>
    [Theory]
    [InlineData(30, true)]
    [InlineData(-30, true)]
    [InlineData(31, false)]
    public void A_line_within_30_units_is_selected_and_a_click_places_at_it(float offset, bool selects)
    {
        var placed = new List<TimeData>();
        _f.Grid.tracks[2].OnPlacing = placed.Add;
        var line = LineAt(new TimeData(4, 1));
        _f.PointAt(_f.ColumnX(2), _f.LineY(line) + offset);
        Assert.Equal(selects, _f.Grid.Selected);
        _f.Click();
        Assert.Equal(selects ? [new TimeData(4, 1)] : [], placed);
    }

    [Fact]
    public void The_bottom_dead_band_keeps_the_last_selection()
    {
        var line = LineAt(new TimeData(4, 1));
        _f.PointAt(_f.ColumnX(0), _f.LineY(line));
        Assert.True(_f.Grid.Selected);
        // The canvas origin is at its centre, so its lower edge is at minus half the height; the
        // pointer then rests 20 units above that edge.
        var bottom = -_f.Grid.canvas.ActualSize.Y / 2;
        _f.PointAt(_f.ColumnX(0), bottom + 20);
        Assert.True(_f.Grid.Selected);
        Assert.Equal(new TimeData(4, 1), _f.Grid.SelectTime);
    }

    [Fact]
    public void The_release_decides_the_column_and_the_earlier_one_loses_focus()
    {
        var placed = new List<(int Column, TimeData Time)>();
        var lostFocus = new List<int>();
        for (var i = 0; i < 3; i++)
        {
            // A for loop has one variable for all its rounds, so without this copy every callback
            // would record the final value, 3.
            var column = i;
            _f.Grid.tracks[i].OnPlacing = t => placed.Add((column, t));
            _f.Grid.tracks[i].OnLostFocus = () => lostFocus.Add(column);
        }
        var y = _f.LineY(LineAt(new TimeData(4, 2)));
        _f.PointAt(_f.ColumnX(0), y);
        _f.Click();
        _f.PointAt(_f.ColumnX(1), y);
        _f.Input.Press();
        _f.Loop.Tick();
        _f.PointAt(_f.ColumnX(2), y);
        _f.Input.Release();
        _f.Loop.Tick();

        // The click on column 0 places there. The second press lands on column 1 but is released
        // on column 2, so column 1 neither places nor loses focus.
        Assert.Equal([(0, new TimeData(4, 2)), (2, new TimeData(4, 2))], placed);
        Assert.Equal([0], lostFocus);
    }

    [Fact]
    public void A_right_click_that_removed_a_note_does_not_open_the_menu_the_next_one_does()
    {
        var menu = new CountingMenu();
        _f.Grid.EditMenu = menu;
        _f.PointAt(_f.ColumnX(4), _f.LineY(LineAt(new TimeData(4, 1))));
        // Set by hand to the state after a removed note. The next right click uses the flag up and
        // clears it, so only the click after that opens the menu.
        _f.Grid.InvokeRemove = true;
        _f.Click(PointerButton.Right);
        Assert.Equal(0, menu.Opened);
        Assert.False(_f.Grid.InvokeRemove);
        _f.Click(PointerButton.Right);
        Assert.Equal(1, menu.Opened);
    }

    [Fact]
    public void Hovering_a_note_column_marks_its_button_on_the_preview_while_paused()
    {
        _f.PointAt(_f.ColumnX(2), 0);
        Assert.Same(_f.Grid.tracks[2], _f.Grid.HoveredTrack);
        Assert.True(_f.Screen.Tracks.trackNotice.Visible);
        // Columns count from 0 and buttons from 1, so with the fixture's left-to-right order
        // column 2 is button 3.
        Assert.Equal(Core.Field.FieldGeometry.ButtonPosition(3), _f.Screen.Tracks.trackNotice.Position);
        // A column without a place on the preview hides the marker.
        _f.PointAt(_f.ColumnX(10), 0);
        Assert.False(_f.Screen.Tracks.trackNotice.Visible);
    }

    [Fact]
    public void Tracks_that_follow_changes_are_re_laid_only_when_time_zoom_or_chart_change()
    {
        var everyFrame = new CountingTrack();
        var onChange = new CountingTrack();
        _f.Grid.FrameTracks.Add(everyFrame);
        _f.Grid.ChangeTracks.Add(onChange);
        _f.Loop.Tick(3);
        Assert.Equal(3, everyFrame.Calls);
        Assert.Equal(0, onChange.Calls);    // nothing changed since the last full layout
        _f.Screen.ProgressPanel.MoveStep(1);
        _f.Loop.Tick();
        Assert.Equal(1, onChange.Calls);
        // Of the two ticks that follow, only the first finds a new zoom: onChange goes from 1 to
        // 2, while everyFrame goes from 4 to 6.
        _f.Screen.EditSettings.SetScale(3);
        _f.Loop.Tick(2);
        Assert.Equal(2, onChange.Calls);
        Assert.Equal(6, everyFrame.Calls);
    }

    private sealed class CountingTrack : IGridTrack
    {
        public int Calls { get; private set; }
        public void UpdateTrack(double now, double rawNow) => Calls++;
    }
}
