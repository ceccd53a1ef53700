using Circlet.Engine.Loop;
using Circlet.Engine.Widgets;

namespace Circlet.Editor.Desktop.Slides;

/// <summary>
/// A button of the slide panel. It never keeps the keyboard focus, so Return always confirms the
/// panel and Escape cancels it, whatever was clicked last.
/// </summary>
public class SlidePanelButton : Button
{
    public SlidePanelButton(DisplayLoop loop, string text, string name) : base(loop, text, name) => Focusable = false;

    protected override bool FocusableWhenInteractable => false;
}
