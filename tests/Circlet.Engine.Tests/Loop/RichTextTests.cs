/*
 * Checks how colour tags in a string become runs of text with an optional colour. The first test
 * parses strings directly and compares a flat rendering of the runs; the second goes through a
 * text node, which also breaks the runs into lines.
 */
using Circlet.Engine.Scene;
using Circlet.Engine.Platform.Graphics;

namespace Circlet.Engine.Tests.Loop;

public class RichTextTests
{
    /// <summary>
    /// Each run is written as text|colour, with a dash for no colour. Only # with six or eight hex
    /// digits counts as a colour, an inner tag gives way to the outer colour when it closes, and an
    /// empty run is dropped.
    /// </summary>
    public static TheoryData<string, string> Cases => new()
    {
        { "plain", "plain|-" },
        { "a<color=#FF0000>红</color>b", "a|- 红|#FF0000 b|-" },
        { "<color=#00FF00>x<color=#0000FF80>y</color>z</color>", "x|#00FF00 y|#0000FF80 z|#00FF00" },
        { "<color=#FF0000>never closed", "never closed|#FF0000" },
        { "stray</color>end", "stray</color>end|-" },
        { "<color=red>named colours are text</color>", "<color=red>named colours are text</color>|-" },
        { "<b>other tags are text</b>", "<b>other tags are text</b>|-" },
        { "<color=#12345>short</color>", "<color=#12345>short</color>|-" },
        { "<color=#FF0000></color>", "" },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Colour_tags_split_text_into_coloured_runs(string text, string expected)
    {
        var runs = RichText.Parse(text).Select(r => $"{r.Text}|{(r.Color is { } c ? c.ToString() : "-")}");
        Assert.Equal(expected, string.Join(" ", runs));
    }

    [Fact]
    public void A_label_splits_coloured_runs_into_lines()
    {
        var label = new TextNode { Text = "第一<color=#FF0000>行\n第二</color>行" };

        var lines = label.Lines.Select(l => string.Join("+", l.Select(r => r.Text))).ToList();

        Assert.Equal(["第一+行", "第二+行"], lines);
        // The red run spans the line break, so it is cut in two and the second half must keep its
        // colour.
        Assert.Equal(Color.FromHex("#FF0000"), label.Lines[1][0].Color);
    }
}
