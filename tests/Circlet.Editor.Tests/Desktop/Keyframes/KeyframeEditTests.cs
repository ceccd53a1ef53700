/*
 * Checks that text typed into a keyframe's field is stored on the keyframe it was opened on, even
 * if the view scrolls or the keyframe disappears before the edit ends. The theories run the same
 * steps on all three columns, with Shown and Values hiding the differences between them.
 * KeyframesAt0AndBar1 must come first, since TypeAtBar1 looks for index 1, and the edit is then
 * ended by Enter or by scrolling.
 */
using Circlet.Core.Chart;
using Circlet.Editor.Desktop.Grid;
using Circlet.Editor.Desktop.Keyframes;
using Circlet.Editor.Tests.Desktop.Grid;
using Circlet.Engine.Platform.Input;

namespace Circlet.Editor.Tests.Desktop.Keyframes;

/// <summary>
/// Typing into the pooled fields of the tempo, meter and mark columns on the 120 BPM chart of
/// <see cref="GridFixture"/>: an edit lands on the keyframe whose field was opened, whatever the
/// column's visuals show by the time it ends.
/// </summary>
public sealed class KeyframeEditTests : IDisposable
{
    /// <summary>
    /// One whole bar, which is four quarter notes or two seconds at 120 BPM.
    /// </summary>
    private static readonly TimeData Bar1 = new(1, 1);

    private readonly GridFixture _f = new(beatSplit: 4);

    public void Dispose() => _f.Dispose();

    public enum Column { Tempo, Meter, Mark }

    private NotesData Notes => _f.Screen.Operations.CurrentNotes!;

    private IEnumerable<KeyframeVisual> Shown(Column column) => column switch
    {
        Column.Tempo => _f.Screen.Tempo.Shown,
        Column.Meter => _f.Screen.Meter.Shown,
        _ => _f.Screen.Marks.Shown,
    };

    /// <summary>The first value of each keyframe of the column, as stored.</summary>
    private List<(TimeData, string)> Values(Column column) => column switch
    {
        Column.Tempo => Notes.bpmList.keyframes.Select(k => (k.time, BpmTrack.Format(k.bpm))).ToList(),
        Column.Meter => Notes.timeSignatureList.keyframes.Select(k => (k.time, k.signature.beat.ToString())).ToList(),
        _ => Notes.notices.Select(n => (n.time, n.text)).ToList(),
    };

    /// <summary>A keyframe at 0 (the tempo and meter have theirs) and one at bar 1, added by clicks on the column.</summary>
    private void KeyframesAt0AndBar1(Column column)
    {
        // The meter shares the tempo column's place and has to be switched in before clicks can
        // reach it.
        if (column == Column.Meter)
        {
            _f.Screen.Tracks.changeMode.Press();
            _f.Loop.Tick();
        }
        var track = column == Column.Mark ? TrackView.MarkColumn : TrackView.TempoColumn;
        // Marks have no keyframe at 0 of their own. Adding one makes the bar-1 keyframe index 1 in
        // all three columns.
        if (column == Column.Mark) _f.ClickLine(track, TimeData.Zero);
        _f.ClickLine(track, Bar1);
        _f.Loop.Tick();
    }

    /// <summary>Clicks the bar-1 keyframe's first field and types <paramref name="text"/> over its value.</summary>
    private BpmInputField TypeAtBar1(Column column, string text)
    {
        var field = Shown(column).Single(v => v.index == 1).values[0];
        _f.ClickOn(field);
        Assert.True(field.HasFocus);
        // Selecting everything first makes the typed text replace the old value; otherwise it
        // would be inserted into it.
        field.Buffer.SelectAll();
        _f.Input.Type(text);
        _f.Loop.Tick();
        return field;
    }

    /// <summary>Ten wheel notches, one a frame: the playhead goes ten quarter notes on, well past bar 1.</summary>
    private void WheelTenSteps()
    {
        for (var i = 0; i < 10; i++)
        {
            _f.Input.Scroll(1);
            _f.Loop.Tick();
        }
        // Ten quarter notes at 120 BPM take five seconds, and bar 1 lies at two, so its keyframe
        // is well behind the playhead by now.
        Assert.True(_f.Screen.Progress.Time > 3);
    }

    [Theory]
    [InlineData(Column.Tempo, "180", "180.00")]
    [InlineData(Column.Meter, "3", "3")]
    [InlineData(Column.Mark, "drop", "drop")]
    public void Enter_commits_to_the_keyframe_opened_and_gives_up_the_focus_so_scrolling_changes_nothing_more(Column column, string typed, string stored)
    {
        KeyframesAt0AndBar1(column);
        var before = Values(column);
        var field = TypeAtBar1(column, typed);
        _f.Loop.Press(Key.Enter);
        Assert.False(field.HasFocus);
        Assert.Equal([before[0], (Bar1, stored)], Values(column));

        // Scrolling gives the pooled visuals other keyframes to show. A field that still had focus
        // could then write its text to the wrong one.
        WheelTenSteps();
        _f.Loop.Tick();
        Assert.Equal([before[0], (Bar1, stored)], Values(column));
        // One undo brings back all the old values, so the scrolling added no step after the edit's
        // own.
        Assert.True(_f.Screen.Operations.Undo());
        Assert.Equal(before, Values(column));
    }

    [Theory]
    [InlineData(Column.Tempo, "180", "180.00")]
    [InlineData(Column.Meter, "3", "3")]
    [InlineData(Column.Mark, "drop", "drop")]
    public void Scrolling_while_typing_ends_the_edit_on_the_keyframe_it_was_opened_on(Column column, string typed, string stored)
    {
        KeyframesAt0AndBar1(column);
        var before = Values(column);
        TypeAtBar1(column, typed);

        // Enter is never pressed: scrolling alone has to end the edit, and the typed text is
        // stored, not dropped.
        WheelTenSteps();
        _f.Loop.Tick();
        Assert.Equal([before[0], (Bar1, stored)], Values(column));
        Assert.DoesNotContain(Shown(column), v => v.IsEditing);
    }

    [Fact]
    public void A_press_on_a_keyframe_s_mark_opens_its_value_selected_and_adds_no_keyframe()
    {
        _f.ClickLine(TrackView.TempoColumn, Bar1);
        // The first click adds the keyframe; the second lands on its mark and opens the field
        // instead. The whole value is selected, so typing 90 replaces it.
        _f.ClickLine(TrackView.TempoColumn, Bar1);
        var field = _f.Screen.Tempo.Shown.Single(v => v.index == 1).values[0];
        Assert.True(field.HasFocus);
        Assert.Equal(field.Text, field.Buffer.SelectedText);
        Assert.Equal(2, Notes.bpmList.keyframes.Count);
        _f.Input.Type("90");
        _f.Loop.Press(Key.Enter);
        Assert.Equal([120f, 90f], Notes.bpmList.keyframes.Select(k => k.bpm));
    }

    [Fact]
    public void A_right_click_on_a_keyframe_s_mark_removes_it_and_opens_no_menu()
    {
        var menu = new CountingMenu();
        _f.Grid.EditMenu = menu;
        _f.ClickLine(TrackView.TempoColumn, Bar1);
        _f.ClickLine(TrackView.TempoColumn, Bar1, PointerButton.Right);
        Assert.Single(Notes.bpmList.keyframes);
        Assert.Equal(0, menu.Opened);
    }

    [Fact]
    public void An_edit_whose_keyframe_was_removed_meanwhile_changes_nothing()
    {
        KeyframesAt0AndBar1(Column.Tempo);
        var field = TypeAtBar1(Column.Tempo, "180");
        // Removes the keyframe behind the open field's back. The list then holds only the one at
        // 0, and Enter must not put 180 there.
        Assert.True(_f.Screen.Operations.ModifyCurrentNotes(n =>
        {
            n.bpmList.keyframes.RemoveAt(1);
            return true;
        }));
        _f.Loop.Press(Key.Enter);
        Assert.False(field.HasFocus);
        Assert.Equal([120f], Notes.bpmList.keyframes.Select(k => k.bpm));
    }
}
