using Circlet.Engine.Loop;
using Circlet.Engine.Widgets;
using Circlet.Editor.Popups;

namespace Circlet.Editor.Desktop.Transport;

/// <summary>The rate choice, which leaves the keyboard (Space, the arrows) to the editor.</summary>
public sealed class BarDropdown : Dropdown
{
    public BarDropdown(DisplayLoop loop, string name) : base(loop, name) => Focusable = false;

    protected override bool FocusableWhenInteractable => false;
}
