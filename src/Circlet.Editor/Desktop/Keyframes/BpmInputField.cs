using Circlet.Engine.Loop;
using Circlet.Engine.Widgets;
using Circlet.Engine.Platform.Input;
using Circlet.Editor.Popups;

namespace Circlet.Editor.Desktop.Keyframes;

/// <summary>
/// A keyframe's text field that also reports a left press and a right click on it. Enter ends the
/// edit and gives up the focus.
/// </summary>
public sealed class BpmInputField : TextInput
{
    public BpmInputField(DisplayLoop loop, string name = "keyframe input") : base(loop, name)
    {
        EnterLeavesField = true;
        PointerDown += e =>
        {
            if (e.Button == PointerButton.Left) onLeftButtonDown?.Invoke();
        };
        Click += e =>
        {
            if (e.Button == PointerButton.Right) onRightButtonClick?.Invoke();
        };
    }

    public Action? onRightButtonClick { get; set; }

    public Action? onLeftButtonDown { get; set; }
}
