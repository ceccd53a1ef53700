using System.Globalization;
using Circlet.Engine.Loop;
using Circlet.Engine.Widgets;

namespace Circlet.Editor.Widgets;

/// <summary>
/// A text field for one number: at the end of editing a number is clamped to [<c>minValue</c>,
/// <c>maxValue</c>], any other text becomes <c>initValue</c>, and the result is shown with
/// <c>precision</c> decimals.
/// </summary>
public class NumberInput : TextInput
{
    private float _value;

    public NumberInput(DisplayLoop loop, string name = "number") : base(loop, name)
    {
        EditEnded += Commit;
        Show(initValue);
    }

    public int precision { get; set; } = 2;

    public float minValue { get; set; } = float.MinValue;

    public float maxValue { get; set; } = float.MaxValue;

    public float initValue { get; set; }

    /// <summary>The parsed text; setting it clamps and shows it.</summary>
    public float Value
    {
        get => float.TryParse(Text, NumberStyles.Float, CultureInfo.InvariantCulture, out var v) ? v : _value;
        set => Show(Clamp(value));
    }

    /// <summary>The value after an edit ended.</summary>
    public event Action<float>? Committed;

    public void Commit(string text)
    {
        var value = float.TryParse(text.Trim(), NumberStyles.Float, CultureInfo.InvariantCulture, out var typed) && float.IsFinite(typed)
            ? Clamp(typed) : initValue;
        Show(value);
        Committed?.Invoke(Value); // the value as shown
    }

    private float Clamp(float value) => Math.Clamp(value, MathF.Min(minValue, maxValue), MathF.Max(minValue, maxValue));

    private void Show(float value)
    {
        _value = value;
        Text = string.Format(CultureInfo.InvariantCulture, string.Format(CultureInfo.InvariantCulture, "{{0:F{0}}}", precision), value);
    }
}
