using Circlet.Engine.Global.Loop;
using Circlet.Engine.Global.Widgets;
using Circlet.Engine.Platform.Input;

namespace Circlet.Editor.EditorScene.Bpm;

/// <summary>A keyframe's text field that also reports a left press and a right click on it.</summary>
public sealed class BpmInputField : TextInput
{
    public BpmInputField(DisplayLoop loop, string name = "keyframe input") : base(loop, name)
    {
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
