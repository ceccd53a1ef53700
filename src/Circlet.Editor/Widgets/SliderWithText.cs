/*
 * Mirrors the slider's value in a label: the base class calls Show after a slider change, a set
 * Value or Init, and Show rewrites the label through Format.
 */
using System.Numerics;
using Circlet.Engine.Loop;
using Circlet.Engine.Scene;
using Circlet.Engine.Widgets;

namespace Circlet.Editor.Widgets;

/// <summary>A value slider whose value is shown in a label beside it.</summary>
public class SliderWithText : ValueSlider
{
    public SliderWithText(DisplayLoop loop, string name = "slider with text") : base(loop, name)
    {
        Text = Add(new Label("", "value") { RichText = false, HorizontalAlign = TextAlign.End, Anchor = new Vector2(1, 0.5f), Pivot = new Vector2(1, 0.5f), Size = new Vector2(ValueWidth, 40) });
        Show();
    }

    public Label Text { get; }

    protected override void Show()
    {
        // Text is null until the base constructor has returned, so a Show call made during it must
        // do nothing.
        if (Text != null) Text.Text = Format(Value);
    }
}
