using Circlet.Engine.Loop;
using Circlet.Engine.Widgets;
using Circlet.Editor.Popups;

namespace Circlet.Editor.Desktop.Transport;

/// <summary>
/// A transport-bar button that does not keep the keyboard focus, so Space after a click still
/// plays and pauses instead of pressing the button again.
/// </summary>
public sealed class BarButton : Button
{
    public BarButton(DisplayLoop loop, string text, string name) : base(loop, text, name) => Focusable = false;

    protected override bool FocusableWhenInteractable => false;
}
