/*
 * Names the keys that InputTracker compares between frames and that script commands press and
 * release.
 */
namespace Circlet.Engine.Platform.Input;

/// <summary>Keyboard keys by position name; left and right modifiers are separate keys.</summary>
public enum Key
{
    /// <summary>
    /// Zero, so a default Key means no key.
    /// </summary>
    None,
    A, B, C, D, E, F, G, H, I, J, K, L, M, N, O, P, Q, R, S, T, U, V, W, X, Y, Z,
    D0, D1, D2, D3, D4, D5, D6, D7, D8, D9,
    F1, F2, F3, F4, F5, F6, F7, F8, F9, F10, F11, F12,
    Space, Enter, Escape, Backspace, Tab, Delete, Insert, Home, End, PageUp, PageDown,
    Left, Right, Up, Down,
    /// <summary>
    /// LeftAlt is InputTracker.MirrorKey; RightAlt adds no second finger.
    /// </summary>
    LeftShift, RightShift, LeftControl, RightControl, LeftAlt, RightAlt, LeftSuper, RightSuper,
    Minus, Equal, LeftBracket, RightBracket, Backslash, Semicolon, Apostrophe, Comma, Period, Slash, Grave,
    /// <summary>
    /// Distinct from D0 to D9: a set holding Keypad1 does not contain D1.
    /// </summary>
    Keypad0, Keypad1, Keypad2, Keypad3, Keypad4, Keypad5, Keypad6, Keypad7, Keypad8, Keypad9,
    KeypadDecimal, KeypadDivide, KeypadMultiply, KeypadSubtract, KeypadAdd, KeypadEnter,
}
