/*
 * Opens the simai source window, puts text into it, presses its buttons and checks the chart, the
 * undo history and the chart file. Saving goes through three stages: the text is read, the
 * overwrite question is answered, then the notes are replaced and written to disk. Text that does
 * not read stops at the first stage and a declined question at the second, both leaving the chart
 * as it was. While the window is open it holds back undo and grid editing, so tests wait with
 * _f.Opened and _f.Closed before they check either side.
 */
using Circlet.Core.Chart;
using Circlet.Core.Storage;
using Circlet.Editor.Desktop.Simai;
using Circlet.Editor.Tests.Desktop.Grid;
using Circlet.Engine.Platform.Input;

namespace Circlet.Editor.Tests.Desktop.Simai;

/// <summary>The simai source window on the chart of <see cref="GridFixture"/> (taps on buttons 1 to 4 at 120 BPM).</summary>
public sealed class SimaiEditPanelTests : IDisposable
{
    private readonly GridFixture _f = new();

    public void Dispose() => _f.Dispose();

    private SimaiEditPanel Panel => _f.Screen.SimaiPanel;

    private NotesData Notes => _f.Screen.Operations.CurrentNotes!;

    /// <summary>
    /// The text is set only once the window has opened, because opening fills the field with the
    /// chart's own text.
    /// </summary>
    private void OpenWith(string text)
    {
        Panel.Open();
        _f.Opened(Panel);
        Panel.chartTextInput.Text = text;
    }

    [Fact]
    public void Saved_text_replaces_the_notes_in_one_undoable_edit_and_keeps_marks_meter_and_level()
    {
        _f.Screen.Operations.ModifyCurrentNotes(n =>
        {
            n.notices.Add(new NoticeData { time = new TimeData(4, 2), text = "mark" });
            n.timeSignatureList.keyframes[0] = new TimeSignatureKeyframe(n.timeSignatureList.keyframes[0].time, new TimeData(4, 3));
            n.level = "13+";
            return true;
        });
        // Taken after the setup edit, so the difference at the end counts the save alone.
        var history = _f.Screen.Operations.HistoryCount;
        var before = Notes;
        // Tempo 150, eighth-note steps, a tap on 5, then 6 and 7 together. The text says nothing
        // of the mark, the 3/4 meter or the level, which have to survive the save.
        OpenWith("(150){8}5,6/7,,,E\n");
        _f.ClickOn(Panel.save);
        // Answer 0 accepts the question; 1 declines it.
        _f.Answer(SimaiEditPanel.OverwriteQuestion, 0);
        _f.Closed(Panel);

        Assert.Equal([5, 6, 7], Notes.taps.Select(t => t.button));
        // Single also shows that the tempo from the text took the place of the old 120 and was not
        // added to it.
        Assert.Equal(150, Notes.bpmList.keyframes.Single().bpm);
        Assert.Equal("mark", Notes.notices.Single().text);
        Assert.Equal(new TimeData(4, 3), Notes.timeSignatureList.keyframes[0].signature);
        Assert.Equal("13+", Notes.level);
        Assert.Equal(history + 1, _f.Screen.Operations.HistoryCount);
        // Loads the file again, so the save has to reach the disk and not just the notes in
        // memory.
        Assert.Equal([5, 6, 7], ChartFile.Load(_f.Screen.Files.ChartPath).GetChart(Difficulty.Master)!.taps.Select(t => t.button));

        // The window gave undo back: Ctrl+Z brings the old notes.
        _f.Input.KeyDown(Key.LeftControl);
        _f.Loop.Press(Key.Z);
        _f.Input.KeyUp(Key.LeftControl);
        Assert.Same(before, Notes);
    }

    [Fact]
    public void The_window_shows_the_writer_s_text_and_saving_it_unchanged_keeps_the_notes()
    {
        // The values are copied out before the save, so the comparison cannot follow a change to
        // the notes.
        var taps = Notes.taps.Select(t => (t.button, t.hitTime)).ToList();
        Panel.Open();
        _f.Opened(Panel);
        Assert.StartsWith("(120)", Panel.chartTextInput.Text);
        Assert.EndsWith("E\n", Panel.chartTextInput.Text);
        Assert.False(Panel.errorText.Visible);
        _f.ClickOn(Panel.save);
        _f.Answer(SimaiEditPanel.OverwriteQuestion, 0);
        Assert.Equal(taps, Notes.taps.Select(t => (t.button, t.hitTime)));
    }

    [Theory]
    [InlineData("(120){4}1,2,\n3q,E", "第 2 行")]
    [InlineData("(120){4}1,9,E", "第 1 行，第 11 列")]
    [InlineData("(120){4}1h[4:,E", "第 1 行")]
    public void Text_that_does_not_read_shows_where_and_changes_nothing(string text, string place)
    {
        var chart = _f.Screen.Operations.Chart;
        var saved = File.ReadAllText(_f.Screen.Files.ChartPath);
        OpenWith(text);
        _f.ClickOn(Panel.save);
        // Leaves time for a popup to appear or the window to close, so that the checks below mean
        // neither happens.
        _f.Loop.Tick(20);

        Assert.True(Panel.errorText.Visible);
        Assert.StartsWith(place, Panel.errorText.Text);
        Assert.False(_f.Screen.Popup.IsOpen);
        Assert.True(Panel.IsOpen);
        Assert.Equal(text, Panel.chartTextInput.Text);
        Assert.Same(chart, _f.Screen.Operations.Chart);
        Assert.Equal(saved, File.ReadAllText(_f.Screen.Files.ChartPath));
    }

    [Fact]
    public void Declining_the_confirmation_keeps_the_window_open_and_the_chart_as_it_was()
    {
        var chart = _f.Screen.Operations.Chart;
        OpenWith("(120){4}8,E");
        _f.ClickOn(Panel.save);
        _f.Answer(SimaiEditPanel.OverwriteQuestion, 1);
        Assert.True(Panel.IsOpen);
        Assert.Same(chart, _f.Screen.Operations.Chart);
    }

    [Fact]
    public void While_open_undo_and_grid_editing_rest_and_cancel_gives_them_back()
    {
        // Puts a step into the history, so the refused Undo below is due to the open window and
        // not to an empty history. The same step is undone once the window has closed.
        _f.Screen.Operations.ModifyCurrentNotes(n => { n.taps.RemoveAt(0); return true; });
        Panel.Open();
        _f.Opened(Panel);
        Assert.False(_f.Screen.Operations.Undo());
        Assert.False(_f.Screen.Modal.AllowEdit);
        _f.ClickOn(Panel.cancel);
        _f.Closed(Panel);
        Assert.True(_f.Screen.Modal.AllowEdit);
        Assert.True(_f.Screen.Operations.Undo());
    }

    [Fact]
    public void Text_without_a_tempo_reads_with_an_empty_tempo_list_and_the_repair_adds_one()
    {
        // Read returns null when the text reads and hands the notes out through its second
        // argument; a missing tempo is no error at this stage.
        Assert.Null(SimaiEditPanel.Read("{4}1,2,E", out var read));
        Assert.Empty(read.bpmList.keyframes);
        Assert.True(SimaiEditPanel.Apply(_f.Screen.Operations, read));
        // The chart's old tempo of 120 is not carried over: Apply fills the empty list with a
        // single 125.
        Assert.Equal(125, Notes.bpmList.keyframes.Single().bpm);
    }

    [Fact]
    public void Without_an_open_chart_the_window_does_not_open()
    {
        _f.Screen.Operations.Chart = null;
        Panel.Open();
        _f.Loop.Tick();
        Assert.False(Panel.IsOpen);
    }
}
