using System.Numerics;

namespace Circlet.Engine.Platform.Input;

/// <summary>One finger in one frame, in design coordinates.</summary>
public readonly record struct TouchPoint(int FingerId, TouchPhase Phase, Vector2 Position);
