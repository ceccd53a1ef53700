/*
 * Checks the sliders that pair a track with a text or an input field: stepping, formatting, typed
 * values and the report at the end of a change. Add gives every slider the same place and size, so
 * the pointer coordinates in the tests hold for all of them. Values are set by pointer, by
 * keyboard or from code, and the shown text is compared with the stored value.
 */
using System.Numerics;
using Circlet.Editor.Widgets;
using Circlet.Engine.Platform.Headless;
using Circlet.Engine.Platform.Input;

namespace Circlet.Editor.Tests.Widgets;

public class ValueSliderTests
{
    private readonly HeadlessDriver _ui = new();

    /// <summary>
    /// Place and size are set before the frame runs, so the slider is laid out when a test starts
    /// to point at it.
    /// </summary>
    private T Add<T>(T slider) where T : ValueSlider
    {
        slider.Position = new Vector2(100, 100);
        slider.Size = new Vector2(420, 40);
        _ui.Loop.Root.Add(slider);
        _ui.Frame();
        return slider;
    }

    [Fact]
    public void A_stepped_slider_takes_whole_steps_only()
    {
        var slider = Add(new SliderWithText(_ui.Loop));
        slider.Init(0, 1, 0.1f, 1);
        var seen = new HashSet<float>();
        // Rounding to four decimals removes float noise, so that values can be compared as set
        // members.
        slider.ValueChanged += v => seen.Add(MathF.Round(v, 4));
        // Sweep the whole track with the pointer: the handle's usable span is x 110 .. 378.
        _ui.Input.MoveTo(new Vector2(100, 120));
        _ui.Input.Press();
        _ui.Frame();
        for (var x = 100; x <= 400; x += 3)
        {
            _ui.Input.MoveTo(new Vector2(x, 120));
            _ui.Frame();
        }
        _ui.Input.Release();
        _ui.Frame();
        var steps = Enumerable.Range(0, 11).Select(i => MathF.Round(i * 0.1f, 4)).ToHashSet();
        // The subset check rejects any value between two steps but does not demand that the sweep
        // reports all eleven.
        Assert.Subset(steps, seen);
        // The inner slider counts steps rather than values: 1 / 0.1 gives 10 of them. Setting 0.33
        // means 3.3 steps, which becomes 3 and so 0.3.
        Assert.Equal(10, slider.Slider.MaxValue);
        Assert.True(slider.Slider.WholeNumbers);
        slider.Value = 0.33f;
        Assert.Equal(0.3f, slider.Value, 5);
        Assert.Equal("0.3", slider.Text.Text);
    }

    [Theory]
    [InlineData(1, "x", false, 1.5f, "1.5x")]
    [InlineData(0, "", false, 2.5f, "2")]
    [InlineData(2, " ms", false, 12.345f, "12.35 ms")]
    [InlineData(0, "", true, 0.5f, "50 %")]
    [InlineData(1, "", true, 0.125f, "12.5 %")]
    public void The_value_is_shown_with_its_precision_and_unit(int precision, string unit, bool percent, float value, string shown)
    {
        var slider = Add(new SliderWithText(_ui.Loop));
        // Rounding decides two cases: 2.5 without decimals becomes the even 2, while 12.345f is
        // stored slightly above 12.345 and becomes 12.35. A percentage is the value times 100.
        slider.Init(0, 100, 0, precision, unit, percent);
        slider.Value = value;
        Assert.Equal(shown, slider.Text.Text);
    }

    [Theory]
    [InlineData(1, false, "1.25", 1.2f)]
    [InlineData(1, false, "1.35", 1.4f)]
    [InlineData(0, false, "2.5", 2f)]
    [InlineData(1, false, "-7", 0f)]
    [InlineData(1, false, "99", 5f)]
    [InlineData(0, true, "0.125", 0.12f)]
    [InlineData(0, true, "0.135", 0.14f)]
    public void A_typed_number_is_rounded_half_to_even_clamped_and_reported(int precision, bool percent, string typed, float expected)
    {
        var slider = Add(new SliderWithInput(_ui.Loop));
        // With percent on, the typed number is still the fraction, and the rounding applies to the
        // percentage: 0.125 is 12.5 %, which goes to the even 12 and gives 0.12. Likewise 1.35 at
        // one decimal goes to 1.4, and 99 is held at 5.
        slider.Init(0, 5, 0, precision, "", percent);
        var ends = new List<float>();
        slider.EndDrag += ends.Add;
        _ui.Click(slider.Input);
        _ui.Key(Key.A, Key.LeftControl);
        _ui.Type(typed);
        _ui.Key(Key.Enter);
        Assert.Equal(expected, slider.Value, 5);
        // Committing typed text raises EndDrag once although nothing was dragged, so a listener
        // needs just this one event.
        Assert.Equal(expected, Assert.Single(ends), 5);
        Assert.Equal(slider.Format(expected), slider.Input.Text);
    }

    [Fact]
    public void Other_typed_text_brings_the_shown_value_back()
    {
        var slider = Add(new SliderWithInput(_ui.Loop));
        slider.Init(0, 5, 0, 1);
        slider.Value = 2;
        var ends = 0;
        slider.EndDrag += _ => ends++;
        _ui.Click(slider.Input);
        _ui.Key(Key.A, Key.LeftControl);
        _ui.Type("abc");
        // A click elsewhere ends the editing without Enter. The text returns to the stored 2, and
        // as nothing changed, EndDrag stays silent.
        _ui.Click(new Vector2(1500, 900));
        Assert.Equal("2.0", slider.Input.Text);
        Assert.Equal(2, slider.Value);
        Assert.Equal(0, ends);
    }

    [Fact]
    public void The_end_of_a_drag_is_reported_with_the_value()
    {
        var slider = Add(new SliderWithText(_ui.Loop));
        slider.Init(0, 1, 0.5f, 1);
        var ends = new List<float>();
        slider.EndDrag += ends.Add;
        // The release at x = 400 lies beyond the handle's span, so the slider ends at its maximum
        // of 1.
        _ui.DragTo(new Vector2(110, 120), new Vector2(400, 120));
        Assert.Equal([1f], ends);
    }
}
