/*
 * Appends one DrawCall per renderer call to a single list, so the list order is the order of
 * drawing, with clip and target changes in between. Nothing here clears the list or checks that
 * pushes and pops match.
 */
using System.Numerics;
using Circlet.Engine.Platform.Graphics;

namespace Circlet.Engine.Platform.Headless;

/// <summary>A renderer that writes down what it is asked to draw, so tests can check a render without a GPU.</summary>
public sealed class RecordingRenderer(Vector2 surfaceSize) : IRenderer
{
    public Vector2 SurfaceSize { get; } = surfaceSize;

    public List<DrawCall> Calls { get; } = [];

    public void DrawQuad(ITexture? texture, Rect source, Vector2 topLeft, Vector2 topRight, Vector2 bottomRight, Vector2 bottomLeft, Color color) =>
        Calls.Add(new DrawCall(DrawKind.Quad, texture, source, [topLeft, topRight, bottomRight, bottomLeft], color, ""));

    /// <summary>
    /// The points are copied because a span may not outlive the call, while the record does.
    /// </summary>
    public void DrawStrip(ReadOnlySpan<Vector2> points, Color color) =>
        Calls.Add(new DrawCall(DrawKind.Strip, null, default, points.ToArray(), color, ""));

    /// <summary>
    /// Keeps the vertex positions but drops texture coordinates, and the first vertex's colour
    /// stands for all; an empty list records the default colour.
    /// </summary>
    public void DrawTriangles(ITexture? texture, ReadOnlySpan<Vertex> vertices) =>
        Calls.Add(new DrawCall(DrawKind.Triangles, texture, default, vertices.ToArray().Select(v => v.Position).ToArray(),
            vertices.Length > 0 ? vertices[0].Color : default, ""));

    /// <summary>
    /// Size 20 at (5, 8) is recorded as the rectangle (5, 8, 0, 20); the width stays 0 because
    /// nothing is measured.
    /// </summary>
    public void DrawText(IFont font, ReadOnlySpan<char> text, float size, Vector2 position, Color color) =>
        Calls.Add(new DrawCall(DrawKind.Text, null, new Rect(position.X, position.Y, 0, size), [position], color, text.ToString()));

    public void PushClip(Rect rect) => Calls.Add(new DrawCall(DrawKind.PushClip, null, rect, [], default, ""));

    public void PopClip() => Calls.Add(new DrawCall(DrawKind.PopClip, null, default, [], default, ""));

    public void BeginTarget(IRenderTarget target, Color clear) => Calls.Add(new DrawCall(DrawKind.BeginTarget, target, default, [], clear, ""));

    public void EndTarget() => Calls.Add(new DrawCall(DrawKind.EndTarget, null, default, [], default, ""));
}
