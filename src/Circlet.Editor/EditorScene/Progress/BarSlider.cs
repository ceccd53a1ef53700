using Circlet.Engine.Global.Loop;
using Circlet.Engine.Global.Widgets;

namespace Circlet.Editor.EditorScene.Progress;

/// <summary>The time slider, driven by the pointer only; the keyboard belongs to the editor.</summary>
public sealed class BarSlider : Slider
{
    public BarSlider(DisplayLoop loop, string name) : base(loop, name) => Focusable = false;

    protected override bool FocusableWhenInteractable => false;
}
