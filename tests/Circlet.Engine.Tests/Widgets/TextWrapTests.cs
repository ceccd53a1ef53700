/*
 * Checks where TextWrap.Wrap puts line breaks, using a font with fixed advances so that the widths
 * can be worked out by hand.
 */
using Circlet.Engine.Widgets;
using Circlet.Engine.Platform.Headless;
using Circlet.Engine.Tests.Loop;

namespace Circlet.Engine.Tests.Widgets;

public class TextWrapTests
{
    private static readonly FixedAdvanceFont Font = new();

    /// <summary>
    /// At width 75, "aaa bbb" takes 70 and fits, so the next space becomes the break. Colour tags
    /// count as zero width: the tagged "aaa" is 30 wide and fits in 35.
    /// </summary>
    [Theory]
    // size 20: narrow characters are 10 wide, wide ones 20
    [InlineData("aaa bbb ccc", 75, "aaa bbb\nccc")]
    [InlineData("aaaaaaaaaa", 45, "aaaa\naaaa\naa")]
    [InlineData("谱面编辑器", 45, "谱面\n编辑\n器")]
    [InlineData("short", 500, "short")]
    [InlineData("a b\nc d", 25, "a\nb\nc\nd")]
    [InlineData("<color=#FF0000>aaa</color> bbb", 35, "<color=#FF0000>aaa</color>\nbbb")]
    public void Lines_break_at_spaces_between_CJK_characters_or_inside_long_words(string text, float width, string expected) =>
        Assert.Equal(expected, TextWrap.Wrap(Font, text, 20, width));
}
