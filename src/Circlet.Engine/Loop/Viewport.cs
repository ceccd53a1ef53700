using System.Numerics;

namespace Circlet.Engine.Loop;

/// <summary>
/// Maps the design space (laid out at a fixed size, 1920 × 1080 for the editor) onto the window:
/// uniformly scaled to fit and centred, with bars on the sides that do not fit.
/// </summary>
public sealed class Viewport(Vector2 designSize)
{
    public Vector2 DesignSize { get; } = designSize;

    public Vector2 WindowSize { get; private set; } = designSize;

    /// <summary>Window pixels per design unit.</summary>
    public float Scale { get; private set; } = 1;

    /// <summary>Window position of the design space's top-left corner.</summary>
    public Vector2 Offset { get; private set; }

    public Matrix3x2 DesignToWindow => Matrix3x2.CreateScale(Scale) * Matrix3x2.CreateTranslation(Offset);

    public void Resize(Vector2 windowSize)
    {
        if (windowSize.X <= 0 || windowSize.Y <= 0) return;
        WindowSize = windowSize;
        Scale = MathF.Min(windowSize.X / DesignSize.X, windowSize.Y / DesignSize.Y);
        Offset = (windowSize - DesignSize * Scale) / 2;
    }

    public Vector2 ToDesign(Vector2 window) => (window - Offset) / Scale;

    public Vector2 ToWindow(Vector2 design) => design * Scale + Offset;
}
