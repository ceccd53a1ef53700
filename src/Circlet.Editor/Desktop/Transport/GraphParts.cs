using System.Numerics;
using Circlet.Engine.Platform.Graphics;
using Circlet.Engine.Scene;

namespace Circlet.Editor.Desktop.Transport;

/// <summary>
/// One rectangle of the density graph (a bar's part or a tick), placed as a node anchored at the
/// graph's bottom-left corner: <see cref="Position"/> is its bottom-left corner, y up being negative.
/// </summary>
public readonly record struct GraphPart(Vector2 Position, Vector2 Size, Color Fill);

/// <summary>
/// The density graph's rectangles, the bars and then the ticks over them, drawn in one call: on a
/// long song there are thousands of them, and as nodes of their own each cost a visit and a draw
/// call every frame. The graph fills the lists; this node only draws them.
/// </summary>
public sealed class GraphParts(RectNode area, IReadOnlyList<GraphPart> bars, IReadOnlyList<GraphPart> ticks) : Node("graph parts")
{
    protected override void Draw(RenderContext context, in Matrix3x2 transform, Color color)
    {
        var count = bars.Count + ticks.Count;
        if (count == 0) return;
        // The parts stand on the area's bottom-left corner, in the area's own space.
        var corner = new Vector2(area.LocalRect.X, area.LocalRect.Bottom);
        var vertices = context.Vertices(count * 6);
        var n = 0;
        foreach (var list in (ReadOnlySpan<IReadOnlyList<GraphPart>>)[bars, ticks])
            for (var i = 0; i < list.Count; i++)
            {
                var part = list[i];
                var (left, bottom) = (corner.X + part.Position.X, corner.Y + part.Position.Y);
                var (right, top) = (left + part.Size.X, bottom - part.Size.Y);
                var topLeft = Vector2.Transform(new Vector2(left, top), transform);
                var topRight = Vector2.Transform(new Vector2(right, top), transform);
                var bottomRight = Vector2.Transform(new Vector2(right, bottom), transform);
                var bottomLeft = Vector2.Transform(new Vector2(left, bottom), transform);
                var fill = part.Fill.Multiply(color);
                vertices[n++] = new Vertex(topLeft, Vector2.Zero, fill);
                vertices[n++] = new Vertex(topRight, Vector2.Zero, fill);
                vertices[n++] = new Vertex(bottomRight, Vector2.Zero, fill);
                vertices[n++] = new Vertex(topLeft, Vector2.Zero, fill);
                vertices[n++] = new Vertex(bottomRight, Vector2.Zero, fill);
                vertices[n++] = new Vertex(bottomLeft, Vector2.Zero, fill);
            }
        context.Renderer.DrawTriangles(null, vertices);
    }
}
