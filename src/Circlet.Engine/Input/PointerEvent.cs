using System.Numerics;
using Circlet.Engine.Platform.Input;

namespace Circlet.Engine.Input;

/// <summary>What a pointer handler is told: where the pointer is (design space), which button, and how it moved.</summary>
public sealed class PointerEvent(Vector2 position, PointerButton button, Vector2 delta, Vector2 pressPosition, float wheel)
{
    public Vector2 Position { get; } = position;
    public PointerButton Button { get; } = button;

    /// <summary>Movement since the previous frame (drags), in design units.</summary>
    public Vector2 Delta { get; } = delta;

    /// <summary>Where the button went down (press, click and drag events).</summary>
    public Vector2 PressPosition { get; } = pressPosition;

    /// <summary>Wheel notches (scroll events).</summary>
    public float Wheel { get; } = wheel;
}
