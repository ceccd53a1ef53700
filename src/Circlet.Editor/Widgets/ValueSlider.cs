using System.Globalization;
using System.Numerics;
using Circlet.Engine.Loop;
using Circlet.Engine.Scene;

namespace Circlet.Editor.Widgets;

/// <summary>
/// What <see cref="SliderWithText"/> and <see cref="SliderWithInput"/> share: a slider over a value
/// range with a step (<c>split</c>; above 1e-4 the slider runs in whole steps), shown with
/// <c>precision</c> decimals and a <c>unit</c>, or as a percentage.
/// </summary>
public abstract class ValueSlider : RectNode
{
    public const float StepThreshold = 1e-4f;

    protected ValueSlider(DisplayLoop loop, string name) : base(name)
    {
        Loop = loop;
        Size = new Vector2(420, 40);
        Slider = Add(new SliderExtension(loop));
        Slider.AnchorMin = Vector2.Zero;
        Slider.AnchorMax = new Vector2(1, 1);
        Slider.Size = new Vector2(-ValueWidth - 12, 0);
        Slider.ValueChanged += _ => { Show(); ValueChanged?.Invoke(Value); };
        Slider.OnEndDrag += _ => EndDrag?.Invoke(Value);
    }

    protected DisplayLoop Loop { get; }

    protected virtual float ValueWidth => 120;

    public SliderExtension Slider { get; }

    public float min { get; private set; }

    public float max { get; private set; } = 1;

    public float split { get; private set; }

    public int precision { get; private set; }

    public string unit { get; private set; } = "";

    public bool isPercentage { get; private set; }

    protected bool Stepped => split > StepThreshold;

    /// <summary>The value: steps × <c>split</c> when stepped, the slider's value otherwise. Setting it moves the slider.</summary>
    public float Value
    {
        get => Stepped ? Slider.Value * split : Slider.Value;
        set
        {
            Slider.Value = Stepped ? value / split : value;
            Show();
        }
    }

    /// <summary>Every change of the value.</summary>
    public event Action<float>? ValueChanged;

    /// <summary>The value when the user let go of the slider, or typed a value.</summary>
    public event Action<float>? EndDrag;

    public void Init(float min, float max, float split = 0, int precision = 2, string unit = "", bool isPercentage = false)
    {
        this.min = min;
        this.max = max;
        this.split = split;
        this.precision = Math.Max(0, precision);
        this.unit = unit;
        this.isPercentage = isPercentage;
        var value = Value;
        Slider.WholeNumbers = Stepped;
        Slider.SetValueWithoutNotify(0);
        Slider.MinValue = Stepped ? MathF.Round(min / split) : min;
        Slider.MaxValue = Stepped ? MathF.Round(max / split) : max;
        Slider.SetValueWithoutNotify(Stepped ? value / split : value);
        Show();
    }

    /// <summary>The value as it is shown: "{0:F<c>precision</c>}<c>unit</c>", or "{0:P<c>precision</c>}<c>unit</c>" as a percentage.</summary>
    public string Format(float value)
    {
        var format = string.Format(CultureInfo.InvariantCulture, "{{0:{0}{1}}}{2}", isPercentage ? "P" : "F", precision, Escape(unit));
        return string.Format(CultureInfo.InvariantCulture, format, value);
    }

    /// <summary>Reports a value the user set by other means than dragging (typing).</summary>
    protected void ReportEnd() => EndDrag?.Invoke(Value);

    protected abstract void Show();

    private static string Escape(string text) => text.Replace("{", "{{").Replace("}", "}}");
}
