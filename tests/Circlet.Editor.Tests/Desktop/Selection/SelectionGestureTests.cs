/*
 * Drives the chart grid with simulated mouse and key input and checks which notes and keyframes
 * end up selected, moved, deleted, previewed or undone. Tests set up extra chart content through
 * ModifyCurrentNotes, act through Drag, Key1 or single input calls, then read the selection, the
 * notes and the undo history. Input calls are interleaved with _f.Loop.Tick(), which runs frames,
 * so the order of input and ticks is part of each gesture. xUnit builds a new instance, and with
 * it a new fixture, for each test, so history counts start from 0 and edits do not carry over.
 */
using System.Numerics;
using Circlet.Core.Chart;
using Circlet.Core.Selection;
using Circlet.Editor.Desktop.Grid;
using Circlet.Editor.Desktop.Notes;
using Circlet.Editor.Desktop.TouchEditing;
using Circlet.Editor.Tests.Desktop.Grid;
using Circlet.Engine.Platform.Input;

namespace Circlet.Editor.Tests.Desktop.Selection;

/// <summary>
/// Selecting and moving with the mouse and keys on the chart of <see cref="GridFixture"/>: taps on
/// buttons 1 to 4 at the first four quarter notes (half a second apart), quarter-note grid.
/// </summary>
public sealed class SelectionGestureTests : IDisposable
{
    private readonly GridFixture _f = new(beatSplit: 4);

    public void Dispose() => _f.Dispose();

    /// <summary>
    /// Read anew on each access, so a test sees the notes that are current after an edit or undo,
    /// not an object fetched earlier.
    /// </summary>
    private NotesData Notes => _f.Screen.Operations.CurrentNotes!;

    private SelectArea Select => _f.Screen.Select;

    /// <summary>
    /// The design point where a column meets a grid line. Columns count from 0, so At(2, ...) is
    /// button 3; the tempo, mark and touch columns have their own constants. Single throws unless
    /// exactly one grid line has that time, so with beatSplit 4 the time has to fall on a quarter
    /// note.
    /// </summary>
    private Vector2 At(int column, TimeData line) => _f.Design(new Vector2(_f.ColumnX(column), _f.LineY(_f.Grid.Lines.Single(l => l.time == line))));

    /// <summary>
    /// Index of the first tap on the button, or -1 if there is none. Look it up again after an edit
    /// rather than keeping the number, since taps may be removed or change button.
    /// </summary>
    private int TapIndex(int button) => Notes.taps.FindIndex(t => t.button == button);

    /// <summary>
    /// The buttons of the selected taps in ascending order, one entry per tap: two taps on button 3
    /// give "3 3", an empty selection gives "".
    /// </summary>
    private string SelectedTaps() => string.Join(' ', Select.GetSelection(NoteType.Tap).Select(i => Notes.taps[i].button).Order());

    /// <summary>Presses at <paramref name="from"/>, glides to <paramref name="to"/> over a few frames and lets go there.</summary>
    private void Drag(Vector2 from, Vector2 to, params Key[] held)
    {
        // Held keys go down before the press and come up only after the frame that handles the
        // release, so the modifier covers the whole gesture.
        foreach (var key in held) _f.Input.KeyDown(key);
        _f.Input.MoveTo(from);
        _f.Loop.Tick();
        _f.Input.Press();
        _f.Loop.Tick();
        for (var k = 1; k <= 4; k++)
        {
            // The float divisor matters: k / 4 in integers would stay 0 until the last step. The
            // four steps go to 25, 50, 75 and 100 percent, so the last one lands exactly on the
            // target.
            _f.Input.MoveTo(Vector2.Lerp(from, to, k / 4f));
            _f.Loop.Tick();
        }
        _f.Input.Release();
        _f.Loop.Tick();
        foreach (var key in held) _f.Input.KeyUp(key);
        _f.Loop.Tick();
    }

    /// <summary>
    /// Holds the key for exactly one frame, with the modifiers pressed before it, and runs a second
    /// frame after everything is up.
    /// </summary>
    private void Key1(Key key, params Key[] held)
    {
        foreach (var k in held) _f.Input.KeyDown(k);
        _f.Input.KeyDown(key);
        _f.Loop.Tick();
        _f.Input.KeyUp(key);
        foreach (var k in held) _f.Input.KeyUp(k);
        _f.Loop.Tick();
    }

    [Fact]
    public void A_box_drawn_with_shift_over_notes_selects_them_and_places_nothing()
    {
        // The corners are the taps on 1 (beat 0) and 3 (beat 2) themselves, so this also shows
        // that notes on the edge of the box count. The tap on 4 is a column and a beat outside.
        Drag(At(0, new TimeData(4, 0)), At(2, new TimeData(4, 2)), Key.LeftShift);
        Assert.Equal("1 2 3", SelectedTaps());
        Assert.Equal(4, Notes.taps.Count);
        // Selecting is no edit: it must not leave a step in the undo history.
        Assert.Equal(0, _f.Screen.Operations.HistoryCount);
        Assert.False(_f.Screen.Box.box.Visible);
        Assert.True(_f.Screen.Notes.Shown.Where(v => v.Type == NoteType.Tap && v.Data!.button <= 3).All(v => v.selectedMark.Visible));
    }

    [Fact]
    public void A_box_drawn_up_from_an_empty_spot_and_a_ctrl_box_adds_while_a_plain_drag_still_places()
    {
        // From column 5 at the start to column 2 half a second later: only the tap on 2 lies inside.
        Drag(At(4, new TimeData(4, 0)), At(1, new TimeData(4, 1)), Key.LeftShift);
        Assert.Equal("2", SelectedTaps());
        Assert.Equal(4, Notes.taps.Count);

        // A box with no height, along the line of beat 3 from column 8 to column 4. It reaches the
        // tap on 4, and Ctrl keeps the 2 selected before.
        Drag(At(7, new TimeData(4, 3)), At(3, new TimeData(4, 3)), Key.LeftShift, Key.LeftControl);
        Assert.Equal("2 4", SelectedTaps());

        // Without Shift the release places where it is let go.
        Drag(At(7, new TimeData(4, 0)), At(6, new TimeData(4, 1)));
        Assert.Contains(Notes.taps, t => t.button == 7 && t.hitTime == new TimeData(4, 1));
    }

    [Fact]
    public void A_box_over_the_tempo_and_mark_columns_takes_their_keyframes()
    {
        _f.Screen.Operations.ModifyCurrentNotes(n =>
        {
            // The list already holds the tempo at the start as index 0, so this keyframe becomes
            // index 1; the mark below becomes index 0 of an empty list.
            n.bpmList.keyframes.Add(new BpmKeyframe(new TimeData(4, 2), 180));
            n.notices.Add(new NoticeData { time = new TimeData(4, 2), text = "x" });
            return true;
        });
        _f.Loop.Tick();
        _f.Loop.Tick();
        // Runs from beat 3 back to beat 1, so both keyframes at beat 2 lie inside while the tempo
        // at beat 0 stays out. The tap on 3 is also at beat 2, but its column is not covered.
        Drag(At(TrackView.CheckColumn, new TimeData(4, 3)), At(TrackView.TempoColumn, new TimeData(4, 1)), Key.LeftShift);
        Assert.Equal([1], Select.GetSelection(KeyframeKind.Tempo));
        Assert.Equal([0], Select.GetSelection(KeyframeKind.Mark));
        Assert.Empty(Select.GetSelection(NoteType.Tap));
        _f.Loop.Tick();
        Assert.Contains(_f.Screen.Tempo.Shown, v => v.index == 1 && v.selectedMark.Visible);
    }

    [Fact]
    public void Ctrl_click_adds_a_note_and_takes_it_out_again_without_placing()
    {
        var visual = _f.Screen.Notes.Shown.Single(v => v.Type == NoteType.Tap && v.Data!.button == 3);
        _f.Input.KeyDown(Key.LeftControl);
        _f.ClickOn(visual.body);
        Assert.Equal("3", SelectedTaps());
        // The visual is searched for again, so the second click goes to whatever shows the tap
        // after the first one was handled.
        _f.ClickOn(_f.Screen.Notes.Shown.Single(v => v.Type == NoteType.Tap && v.Data!.button == 3).body);
        _f.Input.KeyUp(Key.LeftControl);
        Assert.Equal("", SelectedTaps());
        Assert.Equal(0, _f.Screen.Operations.HistoryCount);
    }

    [Fact]
    public void Escape_empties_the_selection()
    {
        Select.SelectAll();
        Key1(Key.Escape);
        Assert.Equal(0, Select.SelectCount);
    }

    [Fact]
    public void Dragging_a_selected_note_moves_the_whole_selection_across_columns_in_one_undo_step()
    {
        // The grabbed tap goes from column 1, beat 0 to column 3, beat 1, so the shift for both
        // selected taps is two columns and one beat (0.5 s).
        Select.Select(NoteType.Tap, TapIndex(1));
        Select.Select(NoteType.Tap, TapIndex(2));
        var grab = _f.Screen.Notes.Shown.Single(v => v.Type == NoteType.Tap && v.Data!.button == 1);

        // Spelled out instead of using Drag, because the state has to be checked while the button
        // is still down.
        _f.Input.MoveTo(grab.body.WorldBounds.Centre);
        _f.Loop.Tick();
        _f.Input.Press();
        _f.Loop.Tick();
        _f.Input.MoveTo(At(2, new TimeData(4, 1)));
        _f.Loop.Tick();
        _f.Loop.Tick();
        _f.Loop.Tick();
        Assert.True(_f.Screen.Mover.Active);
        // While dragged the notes are drawn where they would land.
        Assert.Contains(_f.Screen.Notes.Shown, v => v.Type == NoteType.Tap && v.Data!.button == 1 && v.Parent == _f.Grid.tracks[2].trackTransform);
        _f.Input.Release();
        _f.Loop.Tick();
        _f.Loop.Tick();

        Assert.False(_f.Screen.Mover.Active);
        // Tap 1 goes from 0 s to button 3 at 0.5 s and tap 2 from 0.5 s to button 4 at 1 s. The
        // unselected taps on 3 (1 s) and 4 (1.5 s) stay. Both sides are sorted, so list order does
        // not matter here.
        Assert.Equal(new[] { (3, 0.5f), (4, 1f), (3, 1f), (4, 1.5f) }.Order(),
            Notes.taps.Select(t => (t.button, Notes.bpmList.GetTime(t.hitTime))).Order());
        Assert.Equal(1, _f.Screen.Operations.HistoryCount);
        // One entry per button shows that the selection followed the moved taps and did not take
        // in the older ones on the same buttons, which would give "3 3 4 4".
        Assert.Equal("3 4", SelectedTaps());

        _f.Screen.Operations.Undo();
        Assert.Equal([1, 2, 3, 4], Notes.taps.Select(t => t.button));
        Assert.Equal(4, Notes.taps.Count);
    }

    [Fact]
    public void A_lone_selected_note_dragged_later_stays_selected_so_delete_and_undo_act_on_it()
    {
        Select.Select(NoteType.Tap, TapIndex(1));
        var grab = _f.Screen.Notes.Shown.Single(v => v.Type == NoteType.Tap && v.Data!.button == 1);
        // Same column, one beat later. The press lands on a selected note, so the drag moves it
        // rather than placing a new one.
        Drag(grab.body.WorldBounds.Centre, At(0, new TimeData(4, 1)));

        Assert.Equal(new TimeData(4, 1), Notes.taps[TapIndex(1)].hitTime);
        Assert.Equal("1", SelectedTaps());
        Key1(Key.Delete);
        Assert.Equal([2, 3, 4], Notes.taps.Select(t => t.button).Order());

        // The first undo brings the deleted tap back at beat 1, the second takes back the move to
        // beat 1.
        _f.Screen.Operations.Undo();
        _f.Screen.Operations.Undo();
        Assert.Equal(TimeData.Zero, Notes.taps[TapIndex(1)].hitTime);
        Assert.Equal(4, Notes.taps.Count);
    }

    [Fact]
    public void Up_and_down_move_the_selection_a_grid_line_across_a_tempo_change_each_one_undo_step()
    {
        // 240 BPM from the fourth quarter note on: the tap there moves by a quarter note, whatever its length in seconds.
        _f.Screen.Operations.ModifyCurrentNotes(n =>
        {
            n.bpmList.keyframes.Add(new BpmKeyframe(new TimeData(4, 3), 240));
            return true;
        });
        _f.Loop.Tick();
        Select.Select(NoteType.Tap, TapIndex(4));
        Select.Select(NoteType.Tap, TapIndex(1));

        Key1(Key.Up);
        Assert.Equal(new TimeData(4, 4), Notes.taps[TapIndex(4)].hitTime);
        // The fourth quarter note starts at 1.5 s, and a quarter note at 240 BPM lasts 60 / 240 =
        // 0.25 s.
        Assert.Equal(1.5f + 0.25f, Notes.bpmList.GetTime(Notes.taps[TapIndex(4)].hitTime), 4);
        Key1(Key.Down);
        Key1(Key.Down);
        Assert.Equal(new TimeData(4, 3), Notes.taps[TapIndex(4)].hitTime);
        // The tap at 0 already stood at the start: the second Down could not move the group.
        Assert.Equal(TimeData.Zero, Notes.taps[TapIndex(1)].hitTime);
        // One step for the tempo edit and two for the Up and the first Down; the Down that moved
        // nothing adds none.
        Assert.Equal(1 + 2, _f.Screen.Operations.HistoryCount);
    }

    [Fact]
    public void A_pending_paste_shows_the_clipboards_touches_tempo_changes_and_marks_at_the_pointer()
    {
        _f.Screen.Operations.ModifyCurrentNotes(n =>
        {
            n.touches.Add(new TouchData { hitTime = new TimeData(4, 1), button = "C" });
            n.bpmList.keyframes.Add(new BpmKeyframe(new TimeData(4, 1), 180));
            n.notices.Add(new NoticeData { time = new TimeData(4, 1), text = "x" });
            return true;
        });
        _f.Loop.Tick();
        // The three copied items share beat 1, so they have to appear together on one line at the
        // pointer. Tempo index 1 is the added keyframe, after the one at the start.
        Select.Select(NoteType.Touch, 0);
        Select.Select(KeyframeKind.Tempo, 1);
        Select.Select(KeyframeKind.Mark, 0);
        Select.Copy();
        Select.Paste();
        _f.Input.MoveTo(At(TrackView.TouchColumn, new TimeData(4, 3)));
        _f.Loop.Tick();
        _f.Loop.Tick();

        // The chart's own touch is at beat 1, so a row at beat 3 can come only from the pending
        // paste.
        Assert.Contains(_f.Screen.Touches.Rows, r => r.time == new TimeData(4, 3));
        // Index -1 marks a visual with no keyframe in the chart behind it; its value is shown but
        // cannot be edited.
        var tempo = Assert.Single(_f.Screen.Tempo.Shown, v => v.index == -1);
        Assert.Equal("180.00", tempo.values[0].Text);
        Assert.False(tempo.values[0].Interactable);
        var mark = Assert.Single(_f.Screen.Marks.Shown, v => v.index == -1);
        // The last argument is the number of decimals compared, not a tolerance of 3 units.
        Assert.Equal(tempo.Position.Y, mark.Position.Y, 3);
        var line = _f.Grid.Lines.Single(l => l.time == new TimeData(4, 3));
        // The keyframe's mark (its bottom edge) lies on the line under the pointer.
        Assert.InRange(tempo.WorldBounds.Y + tempo.WorldBounds.Height - line.WorldBounds.Y, -3, 3);
    }

    [Fact]
    public void Selected_notes_are_ringed_in_the_preview_where_they_are_drawn()
    {
        // A tenth of a second before the tap on 3: it is on its way in the preview.
        _f.Screen.ProgressPanel.SetTime(0.9);
        _f.Loop.Tick();
        // The note is already on its way here, so a mark at this point would mean that unselected
        // notes are ringed too.
        Assert.Empty(_f.Screen.PreviewMarks.Marks);
        Select.Select(NoteType.Tap, TapIndex(3));
        _f.Loop.Tick();

        var mark = Assert.Single(_f.Screen.PreviewMarks.Marks);
        var control = _f.Screen.Preview.Runtime.Notes!.Single(c => c.CurrentData == Notes.taps[TapIndex(3)]);
        // Compares the origins of both nodes in world space, so the ring has to sit on the note
        // where it is at this moment, not at its target button.
        Assert.Equal(control.Instance!.ToWorld(Vector2.Zero).X, mark.ToWorld(Vector2.Zero).X, 2);
        Assert.Equal(control.Instance!.ToWorld(Vector2.Zero).Y, mark.ToWorld(Vector2.Zero).Y, 2);
    }

    [Fact]
    public void A_selected_touch_row_dragged_takes_the_selection_along_and_ctrl_click_toggles_the_row()
    {
        _f.Screen.Operations.ModifyCurrentNotes(n =>
        {
            // The touch and the touch hold share a time and therefore one row, so a single
            // Ctrl+click has to select both.
            n.touches.Add(new TouchData { hitTime = new TimeData(4, 1), button = "C" });
            n.toucheHolds.Add(new TouchHoldData { hitTime = new TimeData(4, 1), button = "B2", holdTime = new TimeData(4, 1) });
            return true;
        });
        _f.Loop.Tick();
        _f.Loop.Tick();
        // Finds the row at beat 1 on each call. It throws once the drop has moved that row away,
        // so it is used only before the release.
        TouchEdit Row() => _f.Screen.Touches.Rows.Single(r => r.time == new TimeData(4, 1));

        _f.Input.KeyDown(Key.LeftControl);
        _f.ClickOn(Row());
        _f.Input.KeyUp(Key.LeftControl);
        Assert.Equal([0], Select.GetSelection(NoteType.Touch));
        Assert.Equal([0], Select.GetSelection(NoteType.TouchHold));
        Assert.True(Row().selectedMark.Visible);
        Select.Select(NoteType.Tap, TapIndex(1));

        _f.Input.MoveTo(Row().WorldBounds.Centre);
        _f.Loop.Tick();
        _f.Input.Press();
        _f.Loop.Tick();
        _f.Input.MoveTo(At(TrackView.TouchColumn, new TimeData(4, 3)));
        _f.Loop.Tick();
        _f.Loop.Tick();
        Assert.True(_f.Screen.Mover.Active);
        _f.Input.Release();
        _f.Loop.Tick();

        Assert.Equal(new TimeData(4, 3), Notes.touches[0].hitTime);
        Assert.Equal(new TimeData(4, 3), Notes.toucheHolds[0].hitTime);
        // The row went from beat 1 to beat 3, so the tap moves by the same two beats, from 0 to 2,
        // and keeps its button.
        Assert.Equal((1, new TimeData(4, 2)), (Notes.taps[TapIndex(1)].button, Notes.taps[TapIndex(1)].hitTime));
        // One step for adding the touches and one for the whole move, although it changed three
        // notes.
        Assert.Equal(2, _f.Screen.Operations.HistoryCount);
    }
}
