using System.Numerics;

namespace Circlet.Engine.Platform.Graphics;

/// <summary>One corner of a drawn triangle: screen position, texture coordinate (0..1) and colour.</summary>
public readonly record struct Vertex(Vector2 Position, Vector2 Uv, Color Color);
