using Circlet.Engine.Platform.Graphics;

namespace Circlet.Engine.Platform;

/// <summary>The screen in pixels and its safe area (the part not covered by notches and rounded corners), top-left origin.</summary>
public interface IScreenInfo
{
    System.Numerics.Vector2 Size { get; }

    Rect SafeArea { get; }
}
