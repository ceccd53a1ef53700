/*
 * Checks the text buffer behind text input: caret movement, selection, undo, filtering of inserted
 * text, and finding lines and words. The tests call the buffer directly, with no loop or widget.
 * Positions are UTF-16 indices between characters, so a caret may stand at the text's length. Most
 * tests prepare a buffer through With, make one or a few edits and compare the text and caret.
 */
using Circlet.Engine.Widgets;
using Circlet.Engine.Tests.Loop;

namespace Circlet.Engine.Tests.Widgets;

public class TextBufferTests
{
    /// <summary>
    /// The text is set first, since the caret position refers to it.
    /// </summary>
    private static TextBuffer With(string text, int caret, bool multiline = true)
    {
        var b = new TextBuffer(multiline);
        b.SetText(text);
        b.MoveTo(caret);
        return b;
    }

    /// <summary>
    /// Forward jumps pass the spaces after a word, so 0 goes to 6 in the first row, and end at the
    /// text's length when no word follows. Punctuation is a word of its own: in "a.b  c" the stops
    /// are 1 and 2. A line break is a stop too, so a jump from 3 crosses only the break to 4.
    /// </summary>
    [Theory]
    // text, caret, direction, expected caret
    [InlineData("hello world", 0, 1, 6)]
    [InlineData("hello world", 6, 1, 11)]
    [InlineData("hello world", 11, -1, 6)]
    [InlineData("hello world", 5, -1, 0)]
    [InlineData("a.b  c", 0, 1, 1)]
    [InlineData("a.b  c", 1, 1, 2)]
    [InlineData("one\ntwo", 3, 1, 4)]
    [InlineData("one\ntwo", 4, -1, 3)]
    [InlineData("谱面 编辑", 0, 1, 3)]
    public void Word_jumps_stop_at_word_starts(string text, int caret, int direction, int expected)
    {
        var b = With(text, caret);
        b.MoveHorizontal(direction, extend: false, word: true);
        Assert.Equal(expected, b.Caret);
    }

    [Fact]
    public void The_caret_never_splits_a_surrogate_pair()
    {
        // The emoji fills indices 1 and 2, so one step right goes from 1 to 3, and one Backspace
        // removes both halves.
        var b = With("a😀b", 1);
        b.MoveHorizontal(1, false, false);
        Assert.Equal(3, b.Caret);
        Assert.True(b.Backspace(false));
        Assert.Equal("ab", b.Text);
        b.MoveTo(2);
        b.Select(0, 2);
        Assert.Equal("ab", b.SelectedText);
    }

    [Fact]
    public void A_run_of_typing_is_one_undo_step_and_a_space_ends_it()
    {
        var b = With("", 0);
        // The space still belongs to the run it ends, so the first undo takes away "def" and
        // leaves "abc " with its space.
        foreach (var c in "abc def") b.Type(c.ToString());
        Assert.Equal("abc def", b.Text);
        Assert.True(b.Undo());
        Assert.Equal("abc ", b.Text);
        Assert.True(b.Undo());
        Assert.Equal("", b.Text);
        Assert.False(b.Undo());
        Assert.True(b.Redo());
        Assert.True(b.Redo());
        Assert.Equal("abc def", b.Text);
        Assert.Equal(7, b.Caret);
    }

    [Fact]
    public void Moving_the_caret_ends_a_typing_run_and_a_new_edit_drops_the_redo()
    {
        var b = With("", 0);
        b.Type("ab");
        // Without this move both inputs would form one run and a single undo would remove them
        // together.
        b.MoveTo(0);
        b.Type("x");
        Assert.Equal("xab", b.Text);
        b.Undo();
        Assert.Equal("ab", b.Text);
        b.Type("y");
        Assert.False(b.CanRedo);
    }

    /// <summary>
    /// Word deletion follows the word stops, so it keeps the space before "world". Deleting a line
    /// break joins the two lines.
    /// </summary>
    [Theory]
    [InlineData("hello world", 11, true, "hello ")]
    [InlineData("hello world", 11, false, "hello worl")]
    [InlineData("a\nb", 2, false, "ab")]
    public void Backspace_removes_a_character_or_a_word(string text, int caret, bool word, string expected)
    {
        var b = With(text, caret);
        b.Backspace(word);
        Assert.Equal(expected, b.Text);
    }

    [Fact]
    public void Single_line_text_drops_line_breaks_and_control_characters()
    {
        var b = new TextBuffer(multiline: false);
        b.SetText("a\r\nb\u0007c");
        Assert.Equal("abc", b.Text);
        // Pasted text passes the same filter as SetText, and it lands at the end because SetText
        // leaves the caret there.
        b.Paste("x\ny");
        Assert.Equal("abcxy", b.Text);
    }

    [Fact]
    public void Max_length_cuts_what_is_inserted()
    {
        var b = new TextBuffer(false) { MaxLength = 4 };
        b.Type("abc");
        // The emoji needs two units and only one is left, so it is dropped whole rather than cut
        // in half. Of "de" the first letter still fits.
        b.Type("😀");
        Assert.Equal("abc", b.Text);
        b.Type("de");
        Assert.Equal("abcd", b.Text);
    }

    [Fact]
    public void Lines_and_line_edges_follow_the_breaks()
    {
        // The lines start at 0, 3 and 4, and the middle one is empty. Index 5 stands after the c,
        // so extending to the line start selects from 4 to 5.
        var b = With("ab\n\ncde", 5);
        Assert.Equal(3, b.LineCount);
        Assert.Equal(2, b.LineOf(5));
        Assert.Equal(1, b.LineOf(3));
        b.MoveToLineEdge(end: false, extend: true, document: false);
        Assert.Equal(4, b.Caret);
        Assert.Equal("c", b.SelectedText);
        b.MoveToLineEdge(end: true, extend: false, document: false);
        Assert.Equal(7, b.Caret);
        b.MoveToLineEdge(end: false, extend: false, document: true);
        Assert.Equal(0, b.Caret);
        Assert.Equal("ab", b.LineText(0).ToString());
        Assert.Equal("", b.LineText(1).ToString());
    }

    [Fact]
    public void Cut_removes_the_selection_as_one_step()
    {
        var b = With("hello world", 0);
        b.Select(6, 11);
        Assert.Equal("world", b.Cut());
        Assert.Equal("hello ", b.Text);
        b.Undo();
        Assert.Equal("hello world", b.Text);
    }

    /// <summary>
    /// An index at the end of a word still finds it, as 7 does in a text of length 7. The comma is
    /// found alone, without the x before it or the space after it.
    /// </summary>
    [Theory]
    [InlineData("foo bar", 5, 4, 7)]
    [InlineData("foo bar", 7, 4, 7)]
    [InlineData("x, y", 1, 1, 2)]
    public void Word_at_finds_the_word_under_a_double_click(string text, int index, int start, int end) =>
        Assert.Equal((start, end), With(text, 0).WordAt(index));
}
