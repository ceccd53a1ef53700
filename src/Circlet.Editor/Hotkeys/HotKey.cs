using System.Text;
using Circlet.Engine.Platform.Input;
using Circlet.Editor.Desktop;
using Circlet.Editor.Popups;

namespace Circlet.Editor.Hotkeys;

/// <summary>A keyboard shortcut: a key and whether Left Shift, Left Ctrl and Left Alt are held with it.</summary>
public readonly record struct HotKey(Key key, bool shift = false, bool ctrl = false, bool alt = false)
{
    /// <summary>Whether this combination was pressed in the frame: the key went down and each Left modifier is held exactly as asked.</summary>
    public bool IsPressed(InputSnapshot input) =>
        input.WasPressed(key) && input.IsHeld(Key.LeftShift) == shift && input.IsHeld(Key.LeftControl) == ctrl &&
        input.IsHeld(Key.LeftAlt) == alt;

    /// <summary>The shortcut's label: "Alt+", "Ctrl+", "Shift+" as set, then the key's name or sign ("Ctrl+Shift+Z", "Ctrl+,").</summary>
    public override string ToString()
    {
        var sb = new StringBuilder();
        if (alt) sb.Append("Alt+");
        if (ctrl) sb.Append("Ctrl+");
        if (shift) sb.Append("Shift+");
        return sb.Append(KeyName(key)).ToString();
    }

    /// <summary>A punctuation key by the sign on it ("Ctrl+,"), any other key by its name.</summary>
    private static string KeyName(Key key) => key switch
    {
        Key.Minus => "-",
        Key.Equal => "=",
        Key.LeftBracket => "[",
        Key.RightBracket => "]",
        Key.Backslash => "\\",
        Key.Semicolon => ";",
        Key.Apostrophe => "'",
        Key.Comma => ",",
        Key.Period => ".",
        Key.Slash => "/",
        Key.Grave => "`",
        _ => key.ToString(),
    };
}
