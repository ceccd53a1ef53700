using Circlet.Engine.Global.Loop;
using Circlet.Engine.Global.Widgets;

namespace Circlet.Editor.EditorScene.Progress;

/// <summary>
/// A transport-bar button that does not keep the keyboard focus, so Space after a click still
/// plays and pauses instead of pressing the button again.
/// </summary>
public sealed class BarButton : Button
{
    public BarButton(DisplayLoop loop, string text, string name) : base(loop, text, name) => Focusable = false;

    protected override bool FocusableWhenInteractable => false;
}
