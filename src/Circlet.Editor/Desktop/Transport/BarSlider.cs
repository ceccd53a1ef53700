using Circlet.Engine.Loop;
using Circlet.Engine.Widgets;
using Circlet.Editor.Popups;

namespace Circlet.Editor.Desktop.Transport;

/// <summary>The time slider, driven by the pointer only; the keyboard belongs to the editor.</summary>
public sealed class BarSlider : Slider
{
    public BarSlider(DisplayLoop loop, string name) : base(loop, name) => Focusable = false;

    protected override bool FocusableWhenInteractable => false;
}
