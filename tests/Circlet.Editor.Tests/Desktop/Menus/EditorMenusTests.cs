using Circlet.Core.Chart;
using Circlet.Editor.Desktop.Grid;
using Circlet.Editor.Tests.Desktop.Grid;
using Circlet.Engine.Loop;
using Circlet.Engine.Platform.Input;
using Circlet.Engine.Scene;

namespace Circlet.Editor.Tests.Desktop.Menus;

/// <summary>The File and Edit menus on the chart of <see cref="GridFixture"/> (taps on buttons 1 to 4).</summary>
public sealed class EditorMenusTests : IDisposable
{
    private readonly GridFixture _f = new(beatSplit: 4);

    public void Dispose() => _f.Dispose();

    private NotesData Notes => _f.Screen.Operations.CurrentNotes!;

    private void Shortcut(Key key, bool shift = false)
    {
        _f.Input.KeyDown(Key.LeftControl);
        if (shift) _f.Input.KeyDown(Key.LeftShift);
        _f.Loop.Press(key);
        _f.Input.KeyUp(Key.LeftShift);
        _f.Input.KeyUp(Key.LeftControl);
        _f.Loop.Tick();
    }

    [Fact]
    public void Select_all_then_flip_mirrors_every_note_in_one_undo_step()
    {
        Shortcut(Key.A);
        Assert.Equal(4, _f.Screen.Select.SelectCount);
        Shortcut(Key.H);
        Assert.Equal([8, 7, 6, 5], Notes.taps.Select(t => t.button));
        Shortcut(Key.Z);
        Assert.Equal([1, 2, 3, 4], Notes.taps.Select(t => t.button));
    }

    [Fact]
    public void Copy_and_paste_place_the_copy_at_the_clicked_line()
    {
        Shortcut(Key.A);
        Shortcut(Key.C);
        Shortcut(Key.V);
        Assert.True(_f.Screen.Select.Pasting);
        // While the paste waits, the clipboard is drawn at the line under the pointer, taking no clicks.
        _f.PointAt(_f.ColumnX(0), _f.LineY(_f.Grid.Lines.Single(l => l.time == new TimeData(4, 1))));
        _f.Loop.Tick();
        var copies = _f.Screen.Notes.Shown.Where(v => v.Index == -1).ToList();
        Assert.Equal(4, copies.Count);
        Assert.All(copies, v => Assert.False(v.Interactive));
        _f.ClickLine(0, new TimeData(4, 2));
        Assert.False(_f.Screen.Select.Pasting);
        Assert.Equal(8, Notes.taps.Count);
        Assert.Contains(Notes.taps, t => t.button == 1 && t.hitTime == new TimeData(4, 2));
    }

    [Fact]
    public void A_right_click_on_the_tracks_opens_the_edit_menu_and_the_click_that_closes_it_places_nothing()
    {
        var taps = Notes.taps.Count;
        _f.PointAt(_f.ColumnX(5), _f.LineY(_f.Grid.Lines.Single(l => l.time == new TimeData(4, 1))));
        _f.Click(PointerButton.Right);
        _f.Loop.Tick();
        Assert.True(_f.Screen.Menus.IsOpen);
        Assert.False(_f.Screen.Modal.AllowEdit);

        // A click beside the menu closes it, and that click is not a placement.
        _f.PointAt(_f.ColumnX(0), _f.LineY(_f.Grid.Lines.Single(l => l.time == new TimeData(4, 3))));
        _f.Click();
        _f.Loop.Tick();
        Assert.False(_f.Screen.Menus.IsOpen);
        Assert.Equal(taps, Notes.taps.Count);
        Assert.True(_f.Screen.Modal.AllowEdit);

        // Afterwards a click places again.
        _f.Click();
        Assert.Equal(taps + 1, Notes.taps.Count);
    }

    [Fact]
    public void A_popup_opened_from_a_menu_leaves_no_frame_with_the_grid_editable()
    {
        // What the grid sees in the late phase of every frame while a menu or the popup is up.
        var seen = new List<bool>();
        var probe = new LateProbe(() =>
        {
            if (_f.Screen.Menus.IsOpen || _f.Screen.Popup.IsOpen) seen.Add(_f.Screen.Modal.AllowEdit);
        });
        _f.Loop.Loop.Register(probe);

        _f.ClickOn((RectNode)_f.Screen.Menus.Bar.Children[0]); // "文件"
        Assert.True(_f.Screen.Menus.IsOpen);
        _f.Loop.Tick(15); // the menu has slid into place
        // "导出谱面": the song folder has a maidata.txt, so a popup asks before overwriting it.
        _f.ClickOn(_f.Screen.Menus.Bar.OpenedMenu!.List.Children.OfType<RectNode>()
            .First(r => r.Children.OfType<Circlet.Engine.Widgets.Label>().Any(l => l.Text == "导出谱面（maidata.txt）")));
        Assert.False(_f.Screen.Menus.IsOpen);
        Assert.True(_f.Screen.Popup.IsOpen);
        _f.Loop.Tick(30);
        _f.ClickOn(_f.Screen.Popup.Buttons[1]); // "取消"
        Assert.True(_f.Loop.TickUntil(() => !_f.Screen.Popup.IsOpen));
        _f.Loop.Tick(2);

        Assert.True(seen.Count > 30);
        Assert.DoesNotContain(true, seen);
        Assert.True(_f.Screen.Modal.AllowEdit);
        Assert.False(_f.Screen.Modal.IsModal);
    }

    private sealed class LateProbe(Action look) : IFrameComponent
    {
        public void LateUpdate(DisplayLoop loop) => look();
    }

    [Fact]
    public void Without_an_open_chart_the_edit_entries_do_nothing()
    {
        var menus = _f.Screen.Menus;
        _f.Screen.Operations.Chart = null;
        Shortcut(Key.A);
        Assert.Equal(0, _f.Screen.Select.SelectCount);
        Assert.All(menus.Edit, e => Assert.True(e.NeedsChart));
    }
}
