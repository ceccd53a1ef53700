using System.Collections.Frozen;
using System.Numerics;

namespace Circlet.Engine.Platform.Input;

/// <summary>
/// Everything the devices reported for one frame, in design coordinates. Pressed and released mean
/// "changed since the previous frame"; held means "down in this frame".
/// </summary>
public sealed class InputSnapshot
{
    private readonly int _buttonsHeld;
    private readonly int _buttonsPressed;
    private readonly int _buttonsReleased;

    public InputSnapshot(
        Vector2 pointerPosition, Vector2 pointerDelta, int buttonsHeld, int buttonsPressed, int buttonsReleased,
        float wheel, IReadOnlySet<Key> keysHeld, IReadOnlySet<Key> keysPressed, IReadOnlySet<Key> keysReleased,
        IReadOnlySet<Key> keysRepeated, string typedText, IReadOnlyList<TouchPoint> touches)
    {
        PointerPosition = pointerPosition;
        PointerDelta = pointerDelta;
        _buttonsHeld = buttonsHeld;
        _buttonsPressed = buttonsPressed;
        _buttonsReleased = buttonsReleased;
        Wheel = wheel;
        KeysHeld = keysHeld;
        KeysPressed = keysPressed;
        KeysReleased = keysReleased;
        KeysRepeated = keysRepeated;
        TypedText = typedText;
        Touches = touches;
    }

    public static InputSnapshot Empty { get; } = new(
        Vector2.Zero, Vector2.Zero, 0, 0, 0, 0, FrozenSet<Key>.Empty, FrozenSet<Key>.Empty,
        FrozenSet<Key>.Empty, FrozenSet<Key>.Empty, "", []);

    public Vector2 PointerPosition { get; }
    public Vector2 PointerDelta { get; }

    /// <summary>Wheel movement in this frame, in notches; positive is away from the user.</summary>
    public float Wheel { get; }

    public IReadOnlySet<Key> KeysHeld { get; }
    public IReadOnlySet<Key> KeysPressed { get; }
    public IReadOnlySet<Key> KeysReleased { get; }

    /// <summary>Keys pressed in this frame plus keys whose auto-repeat fired (for text editing).</summary>
    public IReadOnlySet<Key> KeysRepeated { get; }

    /// <summary>Characters typed in this frame, in order (any Unicode the input method produced).</summary>
    public string TypedText { get; }

    /// <summary>The fingers on the screen (or emulated by the mouse), ordered by finger id.</summary>
    public IReadOnlyList<TouchPoint> Touches { get; }

    public bool IsHeld(PointerButton button) => (_buttonsHeld & Bit(button)) != 0;
    public bool WasPressed(PointerButton button) => (_buttonsPressed & Bit(button)) != 0;
    public bool WasReleased(PointerButton button) => (_buttonsReleased & Bit(button)) != 0;

    public bool IsHeld(Key key) => KeysHeld.Contains(key);
    public bool WasPressed(Key key) => KeysPressed.Contains(key);
    public bool WasReleased(Key key) => KeysReleased.Contains(key);
    public bool WasRepeated(Key key) => KeysRepeated.Contains(key);

    public bool Shift => IsHeld(Key.LeftShift) || IsHeld(Key.RightShift);
    public bool Control => IsHeld(Key.LeftControl) || IsHeld(Key.RightControl);
    public bool Alt => IsHeld(Key.LeftAlt) || IsHeld(Key.RightAlt);

    internal static int Bit(PointerButton button) => 1 << (int)button;
}
