/*
 * Drives the single-line field and the multi-line area with scripted mouse, wheel and key input on
 * a headless loop, then checks text, caret, selection, scroll offset and clipboard. A test builds
 * its widget through Input or Area, clicks it when it needs the focus, and then sends keys. Calls
 * such as Click, Type and Key on the driver are asserted on directly, whereas raw events sent
 * through its Input object need a following frame or driver call before their result is checked.
 * Click positions are computed from the glyph width and padding, so a change to either moves the
 * expected caret indexes.
 */
using System.Numerics;
using Circlet.Engine.Widgets;
using Circlet.Engine.Platform.Headless;
using Circlet.Engine.Platform.Input;
using Circlet.Engine.Tests.Loop;

namespace Circlet.Engine.Tests.Widgets;

/// <summary>The text fields driven through scripted frames (font: narrow glyphs 11 wide at size 22, line height 28).</summary>
public class TextEditorTests
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test, so focus, clipboard and held keys do
    /// not carry over from one test to the next.
    /// </summary>
    private readonly HeadlessDriver _ui = new();

    /// <summary>
    /// Sets the text after the node is in the tree, then runs a frame so that layout and scroll
    /// offset are current before the test acts. Handlers are attached later by the tests, so this
    /// first assignment is never in their lists.
    /// </summary>
    private TextInput Input(string text = "")
    {
        var input = _ui.Loop.Root.Add(new TextInput(_ui.Loop) { Position = new Vector2(100, 100), Size = new Vector2(400, 40) });
        input.Text = text;
        _ui.Frame();
        return input;
    }

    private TextArea Area(string text)
    {
        var area = _ui.Loop.Root.Add(new TextArea(_ui.Loop) { Position = new Vector2(100, 100), Size = new Vector2(600, 400) });
        area.Text = text;
        _ui.Frame();
        return area;
    }

    // Where the caret goes for a character index of a single-line field at x 100 + padding 12.
    private static Vector2 At(int column) => new(112 + column * 11 + 1, 120);

    [Fact]
    public void Typing_goes_into_the_focused_field_and_reports_each_change()
    {
        var input = Input();
        var changes = new List<string>();
        input.TextChanged += changes.Add;
        // Nothing has the focus yet, so this text is dropped and leaves no entry in the change
        // list.
        _ui.Type("abc");
        Assert.Equal("", input.Text);
        _ui.Click(At(0));
        _ui.Type("谱面");
        // The emoji takes two UTF-16 units, yet the whole string arrives as one change, so two
        // Type calls give two entries.
        _ui.Type("😀x");
        Assert.Equal("谱面😀x", input.Text);
        Assert.Equal(["谱面", "谱面😀x"], changes);
    }

    [Fact]
    public void Click_places_the_caret_and_shift_click_selects()
    {
        var input = Input("hello world");
        _ui.Click(At(2));
        Assert.Equal(2, input.Buffer.Caret);
        _ui.Input.KeyDown(Key.LeftShift);
        // The caret left at 2 becomes the anchor, and the shift-click moves the other end to 7,
        // which selects indexes 2 to 6.
        _ui.Click(At(7));
        _ui.Input.KeyUp(Key.LeftShift);
        Assert.Equal("llo w", input.Buffer.SelectedText);
    }

    [Fact]
    public void Dragging_selects_and_a_double_click_selects_a_word()
    {
        var input = Input("hello world");
        _ui.DragTo(At(0), At(5));
        Assert.Equal("hello", input.Buffer.SelectedText);
        // Lets thirty frames pass between the drag and the two clicks. The clicks then follow each
        // other without extra frames and count as a double click; column 8 lies inside "world",
        // which starts at 6.
        _ui.Frame(30);
        _ui.Click(At(8));
        _ui.Click(At(8));
        Assert.Equal("world", input.Buffer.SelectedText);
    }

    [Fact]
    public void Copy_cut_paste_and_undo_work_with_the_platform_clipboard()
    {
        var input = Input("hello world");
        _ui.Click(At(0));
        // The word step to the right takes the trailing space too, which is why the later paste
        // yields "worldhello " with a space at the end.
        _ui.Key(Key.Right, Key.LeftShift, Key.LeftControl);
        Assert.Equal("hello ", input.Buffer.SelectedText);
        _ui.Key(Key.C, Key.LeftControl);
        Assert.Equal("hello ", _ui.Platform.MemoryClipboard.Text);
        _ui.Key(Key.X, Key.LeftControl);
        Assert.Equal("world", input.Text);
        // The cut leaves the caret at 0, so End is needed for the paste to land behind "world".
        _ui.Key(Key.End);
        _ui.Key(Key.V, Key.LeftControl);
        Assert.Equal("worldhello ", input.Text);
        // Cut and paste are separate undo steps: the first undo removes the paste, the second
        // restores the cut text, and redo applies the cut again.
        _ui.Key(Key.Z, Key.LeftControl);
        Assert.Equal("world", input.Text);
        _ui.Key(Key.Z, Key.LeftControl);
        Assert.Equal("hello world", input.Text);
        _ui.Key(Key.Y, Key.LeftControl);
        Assert.Equal("world", input.Text);
    }

    [Fact]
    public void Keys_typed_into_a_field_are_kept_from_the_shortcuts_but_ctrl_combinations_are_not()
    {
        var input = Input("x");
        _ui.Click(At(0));
        // A raw key press carries no text, so the field claims D1 as handled while its content
        // stays "x".
        _ui.Input.KeyDown(Key.D1);
        _ui.Frame();
        Assert.Contains(Key.D1, _ui.Loop.Pointer.HandledKeys);
        _ui.Input.KeyUp(Key.D1);
        _ui.Input.KeyDown(Key.LeftControl);
        _ui.Input.KeyDown(Key.S);
        _ui.Frame();
        Assert.DoesNotContain(Key.S, _ui.Loop.Pointer.HandledKeys);
        Assert.Equal("x", input.Text);
    }

    [Fact]
    public void Enter_and_losing_the_focus_end_the_edit()
    {
        var input = Input("1");
        var ended = new List<string>();
        input.EditEnded += ended.Add;
        _ui.Click(At(1));
        _ui.Type("2");
        _ui.Key(Key.Enter);
        Assert.Equal(["12"], ended);
        // Enter reported the edit but left the focus in place, so losing the focus reports the
        // same text a second time.
        _ui.Click(new Vector2(1500, 900));
        Assert.Equal(["12", "12"], ended);
        Assert.False(input.HasFocus);
    }

    [Fact]
    public void A_field_that_enter_leaves_ends_its_edit_once_and_gives_up_the_focus()
    {
        var input = Input("1");
        // With this set, Enter also drops the focus, so the later click outside finds no edit left
        // to end.
        input.EnterLeavesField = true;
        var ended = new List<string>();
        input.EditEnded += ended.Add;
        _ui.Click(At(1));
        _ui.Type("2");
        _ui.Key(Key.Enter);
        Assert.Equal(["12"], ended);
        Assert.False(input.HasFocus);
        _ui.Click(new Vector2(1500, 900));
        Assert.Equal(["12"], ended);
    }

    [Fact]
    public void Text_typed_in_the_frame_of_a_key_comes_before_the_key()
    {
        var input = Input();
        var ended = new List<string>();
        input.EditEnded += ended.Add;
        _ui.Click(At(0));
        // Queues the text without running a frame, so it shares one with the Enter below. If the
        // key were handled first, the edit would end with an empty string.
        _ui.Input.Type("abc");
        _ui.Key(Key.Enter);
        Assert.Equal(["abc"], ended);
    }

    [Fact]
    public void A_long_single_line_scrolls_to_keep_the_caret_visible()
    {
        var input = Input(new string('a', 100));
        Assert.True(input.ScrollX > 0);
        // Gives the field the focus so that Home reaches it. The text is 1100 wide in a field of
        // 400 and already scrolled, so this point is not column 3 of the text.
        _ui.Click(At(3));
        _ui.Key(Key.Home);
        Assert.Equal(0, input.ScrollX);
    }

    [Fact]
    public void Text_area_breaks_lines_moves_by_line_and_keeps_the_column()
    {
        var area = Area("abcdef\nxy\nabcdef");
        // Column 4 of the first line: the text starts 8 below the top edge, and 14 is half a line
        // height.
        _ui.Click(new Vector2(112 + 4 * 11 + 1, 108 + 14));
        Assert.Equal(4, area.Buffer.Caret);
        _ui.Key(Key.Down);
        // The second line starts at 7 and is two characters long, so the caret stops at its end,
        // 9. The wanted column 4 is remembered, and the next Down lands on 10 + 4 = 14.
        Assert.Equal(9, area.Buffer.Caret);
        _ui.Key(Key.Down);
        Assert.Equal(14, area.Buffer.Caret);
        _ui.Key(Key.Enter);
        // Unlike in a single-line field, Tab inserts four spaces here and does not move the focus.
        _ui.Key(Key.Tab);
        Assert.Equal("abcdef\nxy\nabcd\n    ef", area.Text);
        Assert.True(area.HasFocus);
    }

    [Fact]
    public void A_2000_line_text_scrolls_with_the_wheel_and_draws_only_the_visible_lines()
    {
        var text = string.Join('\n', Enumerable.Range(1, 2000).Select(i => $"line {i}"));
        var area = Area(text);
        _ui.Scroll(new Vector2(300, 300), -10);
        Assert.Equal(30 * area.LineHeight, area.ScrollY, 3);
        Assert.Equal(30, area.FirstVisibleLine);
        // The inner height of 384 holds just under 14 lines of 28, so the range leaves room for
        // partly visible lines but fails if all 2000 are drawn.
        Assert.InRange(_ui.Renderer.TextRuns, 10, 20);
        Assert.Contains("line 31", _ui.Renderer.Texts);

        _ui.Click(new Vector2(300, 300));
        _ui.Key(Key.End, Key.LeftControl);
        Assert.Equal(text.Length, area.Buffer.Caret);
        // The end of the scroll range is the text height less the inner height, 400 minus 8 of
        // padding at top and bottom.
        Assert.Equal(area.Buffer.LineCount * area.LineHeight - (400 - 16), area.ScrollY, 3);
        Assert.Contains("line 2000", _ui.Renderer.Texts);

        _ui.Key(Key.A, Key.LeftControl);
        _ui.Key(Key.C, Key.LeftControl);
        Assert.Equal(text, _ui.Platform.MemoryClipboard.Text);
    }

    [Fact]
    public void Holding_a_drag_selection_below_the_text_area_keeps_scrolling_and_selecting()
    {
        var area = Area(string.Join('\n', Enumerable.Range(1, 200).Select(i => $"line {i}")));
        _ui.Input.MoveTo(new Vector2(113, 120)); // before the first character
        _ui.Input.Press();
        _ui.Frame();
        // The area ends at y 500, so the pointer now rests 60 below it. It does not move again, so
        // any further scrolling comes from the frames alone.
        _ui.Input.MoveTo(new Vector2(300, 560));
        _ui.Frame(3);
        var early = area.ScrollY;
        _ui.Frame(30);
        Assert.True(area.ScrollY > early && early > 0);
        Assert.Equal(0, area.Buffer.SelectionStart);
        Assert.True(area.Buffer.LineOf(area.Buffer.SelectionEnd) > 30);
        _ui.Input.Release();
        _ui.Frame();
        var settled = area.ScrollY;
        _ui.Frame(10);
        // After the release the offset must stand still, even though the pointer is still below
        // the area.
        Assert.Equal(settled, area.ScrollY);
    }

    [Fact]
    public void Read_only_fields_select_and_copy_but_do_not_change()
    {
        var input = Input("fixed");
        input.ReadOnly = true;
        _ui.Click(At(0));
        _ui.Type("x");
        _ui.Key(Key.Backspace);
        _ui.Key(Key.A, Key.LeftControl);
        // The refused cut leaves the text and the selection in place, so Ctrl+C can still copy the
        // whole word.
        _ui.Key(Key.X, Key.LeftControl);
        Assert.Equal("fixed", input.Text);
        _ui.Key(Key.C, Key.LeftControl);
        Assert.Equal("fixed", _ui.Platform.MemoryClipboard.Text);
    }
}
