using Circlet.Engine.Platform.Input;

namespace Circlet.Engine.Input;

/// <summary>A key press (or auto-repeat) sent to the focused node; set <see cref="Handled"/> to keep it from hotkeys.</summary>
public sealed class KeyEvent(Key key, bool isRepeat, InputSnapshot input)
{
    public Key Key { get; } = key;
    public bool IsRepeat { get; } = isRepeat;
    public InputSnapshot Input { get; } = input;
    public bool Handled { get; set; }
}
