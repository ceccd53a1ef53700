using System.Numerics;
using Circlet.Engine.Platform.Graphics;

namespace Circlet.Engine.Scene;

/// <summary>What nodes draw with during one render: the renderer, the default font and scratch buffers.</summary>
public sealed class RenderContext(IRenderer renderer, IFont defaultFont)
{
    private Vertex[] _vertices = new Vertex[256];
    private Vector2[] _points = new Vector2[256];

    public IRenderer Renderer { get; } = renderer;

    public IFont DefaultFont { get; } = defaultFont;

    /// <summary>A reusable vertex buffer of at least <paramref name="count"/> entries, valid until the next call.</summary>
    public Span<Vertex> Vertices(int count)
    {
        if (_vertices.Length < count) _vertices = new Vertex[Math.Max(count, _vertices.Length * 2)];
        return _vertices.AsSpan(0, count);
    }

    /// <summary>A reusable point buffer of at least <paramref name="count"/> entries, valid until the next call.</summary>
    public Span<Vector2> Points(int count)
    {
        if (_points.Length < count) _points = new Vector2[Math.Max(count, _points.Length * 2)];
        return _points.AsSpan(0, count);
    }

    /// <summary>Draws a subtree with <paramref name="transform"/> as its parent placement (render-to-texture content).</summary>
    public void DrawTree(Node node, in Matrix3x2 transform, float alpha) => SceneRenderer.DrawNode(this, node, transform, alpha);

    /// <summary>How much a placement enlarges lengths (the mean of its axis scales).</summary>
    public static float ScaleOf(in Matrix3x2 m) =>
        (new Vector2(m.M11, m.M12).Length() + new Vector2(m.M21, m.M22).Length()) / 2;
}
