/*
 * Turns the points into one strip of left and right edge pairs. Draw gets each pair from Offsets,
 * which joins the segment directions found by Direction, then transforms it into the context's
 * scratch buffer. The next Points call reuses that buffer, so it is filled and drawn within one
 * Draw.
 */
using System.Numerics;
using Circlet.Engine.Platform.Graphics;

namespace Circlet.Engine.Scene;

/// <summary>A line through points (in this node's space) with a width in design units, drawn in its tint.</summary>
public class PolylineNode(string name = "") : Node(name)
{
    private const float MiterLimit = 2;

    public List<Vector2> Points { get; } = [];

    public float Width { get; set; } = 2;

    /// <summary>Joins the last point back to the first.</summary>
    public bool Closed { get; set; }

    protected internal override void Draw(RenderContext context, in Matrix3x2 transform, Color color)
    {
        var points = Points;
        var n = points.Count;
        if (n < 2 || Width <= 0 || color.A == 0) return;
        var closed = Closed && n > 2;
        // A closed line visits point 0 again at the end, so 4 points give 5 pairs and the strip
        // meets its start.
        var count = closed ? n + 1 : n;
        var strip = context.Points(count * 2);
        var half = Width / 2;
        for (var i = 0; i < count; i++)
        {
            var (left, right) = Offsets(points, i % n, closed, half);
            strip[2 * i] = Vector2.Transform(left, transform);
            strip[2 * i + 1] = Vector2.Transform(right, transform);
        }
        context.Renderer.DrawStrip(strip, color);
    }

    /// <summary>The two edge points at point <paramref name="i"/>: a mitred join, limited so sharp turns stay bounded.</summary>
    private static (Vector2 Left, Vector2 Right) Offsets(List<Vector2> points, int i, bool closed, float half)
    {
        var n = points.Count;
        var p = points[i];
        var hasPrev = closed || i > 0;
        var hasNext = closed || i < n - 1;
        var dirIn = hasPrev ? Direction(points[(i - 1 + n) % n], p) : Vector2.Zero;
        var dirOut = hasNext ? Direction(p, points[(i + 1) % n]) : Vector2.Zero;
        if (!hasPrev) dirIn = dirOut;
        if (!hasNext) dirOut = dirIn;
        var normalIn = new Vector2(-dirIn.Y, dirIn.X);
        var normalOut = new Vector2(-dirOut.Y, dirOut.X);
        var miter = normalIn + normalOut;
        var length = miter.Length();
        // On a full reversal the two normals cancel, leaving no direction to normalise, so the
        // outgoing normal is used.
        if (length < 1e-4f) miter = normalOut;
        else
        {
            miter /= length;
            var cos = Vector2.Dot(miter, normalOut);
            // Dividing by the cosine keeps both segments at full width: a 90 degree turn has cos
            // 0.707 and factor 1.41. Beyond 120 degrees the limit holds the factor at 2.
            miter *= MathF.Min(1 / MathF.Max(cos, 1e-4f), MiterLimit);
        }
        return (p + miter * half, p - miter * half);
    }

    private static Vector2 Direction(Vector2 from, Vector2 to)
    {
        var d = to - from;
        var length = d.Length();
        // Coinciding points get a fixed unit direction instead of a division by zero.
        return length < 1e-6f ? Vector2.UnitX : d / length;
    }
}
