/*
 * Draws one of two shapes, picked by ShowsPause at each draw, with sizes taken as fractions of the
 * node's local rectangle and corners transformed before they reach the renderer.
 */
using System.Numerics;
using Circlet.Engine.Scene;
using Circlet.Engine.Platform.Graphics;
using Circlet.Editor.Popups;

namespace Circlet.Editor.Desktop.Transport;

/// <summary>The play/pause button's icon, drawn as shapes: a triangle to play, two bars to pause.</summary>
public sealed class TransportIcon(string name = "icon") : RectNode(name)
{
    /// <summary>True shows the pause icon (while playing).</summary>
    public bool ShowsPause { get; set; }

    public Color Color { get; set; } = Color.White;

    protected override void Draw(RenderContext context, in Matrix3x2 transform, Color tint)
    {
        var r = LocalRect;
        // An empty rectangle or a fully transparent tint would show nothing, so it stops before
        // requesting vertices.
        if (r.IsEmpty || tint.A == 0) return;
        var c = Color.Multiply(tint);
        if (ShowsPause)
        {
            // Each bar is 32% of the width, inset 10% from its side: at width 100 they span 10 to
            // 42 and 58 to 90, a gap of 16.
            var bar = r.Width * 0.32f;
            Quad(context, transform, new Rect(r.X + r.Width * 0.1f, r.Y, bar, r.Height), c);
            Quad(context, transform, new Rect(r.Right - r.Width * 0.1f - bar, r.Y, bar, r.Height), c);
            return;
        }
        var v = context.Vertices(3);
        v[0] = new Vertex(Vector2.Transform(new Vector2(r.X + r.Width * 0.12f, r.Y), transform), Vector2.Zero, c);
        v[1] = new Vertex(Vector2.Transform(new Vector2(r.Right, r.Y + r.Height / 2), transform), Vector2.Zero, c);
        v[2] = new Vertex(Vector2.Transform(new Vector2(r.X + r.Width * 0.12f, r.Bottom), transform), Vector2.Zero, c);
        context.Renderer.DrawTriangles(null, v);
    }

    /// <summary>
    /// Transforms the four corners separately, so a rotated or skewed node keeps its shape instead
    /// of becoming an upright box.
    /// </summary>
    private static void Quad(RenderContext context, in Matrix3x2 transform, Rect rect, Color color) =>
        context.Renderer.DrawQuad(null, default, Vector2.Transform(rect.Min, transform), Vector2.Transform(new Vector2(rect.Right, rect.Y), transform),
            Vector2.Transform(rect.Max, transform), Vector2.Transform(new Vector2(rect.X, rect.Bottom), transform), color);
}
