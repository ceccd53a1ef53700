using System.Numerics;

namespace Circlet.Editor.Preview.Skin.Painting;

/// <summary>
/// A shape to paint: its signed distance function (pixels, negative inside) and a box that holds every
/// point closer to the shape than any distance outside the box is. Painting looks only at the pixels
/// of that box grown by the paint's reach, which gives the same picture as looking at all of them.
/// </summary>
/// <param name="Distance">the signed distance at a point; at least the distance to the box outside it</param>
/// <param name="Min">the box's top left corner (−∞ when unbounded)</param>
/// <param name="Max">the box's bottom right corner (+∞ when unbounded)</param>
public readonly record struct Shape(Func<Vector2, float> Distance, Vector2 Min, Vector2 Max)
{
    /// <summary>A shape whose extent is not known: painting looks at every pixel.</summary>
    public static Shape Unbounded(Func<Vector2, float> distance) =>
        new(distance, new Vector2(float.NegativeInfinity), new Vector2(float.PositiveInfinity));

    public Shape WithDistance(Func<Vector2, float> distance) => this with { Distance = distance };

    /// <summary>The same box grown by <paramref name="amount"/> on every side (a negative amount keeps it).</summary>
    public Shape Grown(float amount) => amount <= 0 ? this : this with { Min = Min - new Vector2(amount), Max = Max + new Vector2(amount) };

    /// <summary>
    /// The pixel rows and columns (end exclusive) of a <paramref name="width"/> × <paramref name="height"/>
    /// canvas whose centres may lie within <paramref name="reach"/> of the shape. One pixel of slack
    /// covers rounding at the edges.
    /// </summary>
    public (int X0, int Y0, int X1, int Y1) PixelRange(int width, int height, float reach)
    {
        static int Lower(float v, int size) => float.IsNegativeInfinity(v) ? 0 : (int)Math.Clamp(MathF.Floor(v) - 1, 0, size);
        static int Upper(float v, int size) => float.IsPositiveInfinity(v) ? size : (int)Math.Clamp(MathF.Ceiling(v) + 1, 0, size);
        return (Lower(Min.X - reach, width), Lower(Min.Y - reach, height), Upper(Max.X + reach, width), Upper(Max.Y + reach, height));
    }
}
