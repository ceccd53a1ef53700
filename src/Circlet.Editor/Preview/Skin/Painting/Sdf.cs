using System.Numerics;
using System.Runtime.CompilerServices;

namespace Circlet.Editor.Preview.Skin.Painting;

/// <summary>Signed distance functions (pixels, negative inside) of the shapes the default skin is made of, with their boxes.</summary>
/// <remarks>
/// The shapes are evaluated for many pixels of every picture at start-up, so they are compiled fully
/// optimised at once instead of running their first millions of calls unoptimised.
/// </remarks>
public static class Sdf
{
    public static Shape Circle(Vector2 centre, float radius) => new(
        [MethodImpl(MethodImplOptions.AggressiveOptimization)] (Vector2 p) => Vector2.Distance(p, centre) - radius,
        centre - new Vector2(radius), centre + new Vector2(radius));

    /// <summary>A ring of <paramref name="width"/> centred on the circle of <paramref name="radius"/>.</summary>
    public static Shape Ring(Vector2 centre, float radius, float width)
    {
        var outer = new Vector2(radius + width / 2);
        return new(
            [MethodImpl(MethodImplOptions.AggressiveOptimization)] (Vector2 p) => MathF.Abs(Vector2.Distance(p, centre) - radius) - width / 2,
            centre - outer, centre + outer);
    }

    /// <summary>A closed polygon (either winding, may be concave).</summary>
    public static Shape Polygon(IReadOnlyList<Vector2> vertices)
    {
        var v = vertices.ToArray();
        var (min, max) = (v[0], v[0]);
        foreach (var vertex in v) (min, max) = (Vector2.Min(min, vertex), Vector2.Max(max, vertex));
        return new([MethodImpl(MethodImplOptions.AggressiveOptimization)] (Vector2 p) =>
        {
            var d = Vector2.DistanceSquared(p, v[0]);
            var sign = 1f;
            for (int i = 0, j = v.Length - 1; i < v.Length; j = i, i++)
            {
                var e = v[j] - v[i];
                var w = p - v[i];
                var b = w - e * Math.Clamp(Vector2.Dot(w, e) / Vector2.Dot(e, e), 0, 1);
                d = MathF.Min(d, Vector2.Dot(b, b));
                var c1 = p.Y >= v[i].Y;
                var c2 = p.Y < v[j].Y;
                var c3 = e.X * w.Y > e.Y * w.X;
                if ((c1 && c2 && c3) || (!c1 && !c2 && !c3)) sign = -sign;
            }
            return sign * MathF.Sqrt(d);
        }, min, max);
    }

    /// <summary>The outline band of a shape: |d| − width/2.</summary>
    public static Shape Outline(Shape shape, float width)
    {
        var d = shape.Distance;
        return shape.Grown(width / 2).WithDistance([MethodImpl(MethodImplOptions.AggressiveOptimization)] (Vector2 p) => MathF.Abs(d(p)) - width / 2);
    }

    /// <summary>The shape grown (positive) or shrunk (negative) by <paramref name="amount"/> pixels; growing rounds its corners.</summary>
    public static Shape Offset(Shape shape, float amount)
    {
        var d = shape.Distance;
        return shape.Grown(amount).WithDistance([MethodImpl(MethodImplOptions.AggressiveOptimization)] (Vector2 p) => d(p) - amount);
    }

    public static Shape Intersect(Shape a, Shape b)
    {
        var (da, db) = (a.Distance, b.Distance);
        return new([MethodImpl(MethodImplOptions.AggressiveOptimization)] (Vector2 p) => MathF.Max(da(p), db(p)),
            Vector2.Max(a.Min, b.Min), Vector2.Min(a.Max, b.Max));
    }

    /// <summary>Every pixel.</summary>
    public static readonly Shape Everywhere = Shape.Unbounded(_ => -1000);

    /// <summary>The vertices of a star with <paramref name="points"/> tips, the first straight up (y grows downward).</summary>
    public static Vector2[] StarVertices(Vector2 centre, float outer, float inner, int points = 5, float rotationDegrees = 0)
    {
        var result = new Vector2[points * 2];
        for (var i = 0; i < result.Length; i++)
        {
            var angle = (rotationDegrees + 180f * i / points) * MathF.PI / 180;
            var r = i % 2 == 0 ? outer : inner;
            result[i] = centre + new Vector2(MathF.Sin(angle), -MathF.Cos(angle)) * r;
        }
        return result;
    }

    /// <summary>A chevron pointing up: two arms meeting at the tip, <paramref name="thickness"/> wide.</summary>
    public static Vector2[] ChevronVertices(Vector2 tip, float halfWidth, float depth, float thickness) =>
    [
        tip,
        tip + new Vector2(halfWidth, depth),
        tip + new Vector2(halfWidth, depth + thickness),
        tip + new Vector2(0, thickness),
        tip + new Vector2(-halfWidth, depth + thickness),
        tip + new Vector2(-halfWidth, depth),
    ];
}
