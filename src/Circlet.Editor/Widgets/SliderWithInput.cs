using System.Globalization;
using System.Numerics;
using Circlet.Engine.Loop;
using Circlet.Engine.Widgets;

namespace Circlet.Editor.Widgets;

/// <summary>
/// A value slider whose value is shown in a text field beside it. A number typed into the field is
/// rounded half to even to <c>precision</c> decimals (two more as a percentage), clamped to the range,
/// set on the slider and reported as the end of a drag; any other text brings the shown value back.
/// </summary>
public class SliderWithInput : ValueSlider
{
    public SliderWithInput(DisplayLoop loop, string name = "slider with input") : base(loop, name)
    {
        Input = Add(new TextInput(loop, "value") { Anchor = new Vector2(1, 0.5f), Pivot = new Vector2(1, 0.5f), Size = new Vector2(ValueWidth, 40) });
        Input.EditEnded += Commit;
        Show();
    }

    public TextInput Input { get; }

    /// <summary>Takes typed text as the end of editing does.</summary>
    public void Commit(string text)
    {
        if (!decimal.TryParse(text.Trim(), NumberStyles.Float, CultureInfo.InvariantCulture, out var typed))
        {
            Show();
            return;
        }
        var rounded = Math.Round(typed, Math.Min(28, isPercentage ? precision + 2 : precision), MidpointRounding.ToEven);
        var value = Math.Clamp((float)rounded, MathF.Min(min, max), MathF.Max(min, max));
        Value = value;
        ReportEnd();
    }

    protected override void Show()
    {
        if (Input != null) Input.Text = Format(Value);
    }
}
