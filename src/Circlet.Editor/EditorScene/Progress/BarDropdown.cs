using Circlet.Engine.Global.Loop;
using Circlet.Engine.Global.Widgets;

namespace Circlet.Editor.EditorScene.Progress;

/// <summary>The rate choice, which leaves the keyboard (Space, the arrows) to the editor.</summary>
public sealed class BarDropdown : Dropdown
{
    public BarDropdown(DisplayLoop loop, string name) : base(loop, name) => Focusable = false;

    protected override bool FocusableWhenInteractable => false;
}
