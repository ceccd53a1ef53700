/*
 * Checks how NumberInput brings a value into its range and shows it with a fixed number of
 * decimals. One test types through the headless driver and commits with Enter, the other sets
 * Value from code.
 */
using System.Numerics;
using Circlet.Editor.Widgets;
using Circlet.Engine.Platform.Headless;
using Circlet.Engine.Platform.Input;

namespace Circlet.Editor.Tests.Widgets;

public class NumberInputTests
{
    [Theory]
    [InlineData("150", "150.0")]
    [InlineData("1000", "999.0")]
    [InlineData("-3", "1.0")]
    [InlineData("12.34", "12.3")]
    [InlineData("abc", "120.0")]
    [InlineData("", "120.0")]
    public void The_end_of_editing_clamps_a_number_and_replaces_other_text_by_the_initial_value(string typed, string shown)
    {
        var ui = new HeadlessDriver();
        var input = ui.Loop.Root.Add(new NumberInput(ui.Loop) { Position = new Vector2(100, 100), precision = 1, minValue = 1, maxValue = 999, initValue = 120 });
        // Differs from initValue, so the result 120.0 for unreadable text shows that the initial
        // value is used and not the previous one.
        input.Value = 50;
        ui.Frame();
        var committed = new List<float>();
        input.Committed += committed.Add;
        ui.Click(input);
        // Selecting all first makes the typed text replace the shown value instead of being
        // inserted into it.
        ui.Key(Key.A, Key.LeftControl);
        if (typed.Length > 0) ui.Type(typed);
        else ui.Key(Key.Backspace);
        ui.Key(Key.Enter);
        Assert.Equal(shown, input.Text);
        // Committed has to fire exactly once and carry the corrected number, such as 999 for a
        // typed 1000.
        Assert.Equal(float.Parse(shown, System.Globalization.CultureInfo.InvariantCulture), Assert.Single(committed));
    }

    [Fact]
    public void Setting_the_value_clamps_and_shows_it()
    {
        var ui = new HeadlessDriver();
        var input = new NumberInput(ui.Loop) { precision = 2, minValue = 0, maxValue = 10 };
        input.Value = 12.5f;
        Assert.Equal("10.00", input.Text);
        Assert.Equal(10, input.Value);
    }
}
