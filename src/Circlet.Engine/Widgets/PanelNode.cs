using System.Numerics;
using Circlet.Engine.Scene;
using Circlet.Engine.Platform.Graphics;

namespace Circlet.Engine.Widgets;

/// <summary>
/// A rectangle filled with a colour, with rounded corners and an optional border: the surface that
/// buttons, fields, menus and panels are made of.
/// </summary>
public class PanelNode(string name = "") : RectNode(name)
{
    private const int CornerSteps = 5;

    public Color Fill { get; set; } = Theme.Surface;

    public Color BorderColor { get; set; } = Color.Transparent;

    /// <summary>Border width in design units; 0 draws no border.</summary>
    public float BorderWidth { get; set; }

    /// <summary>Corner radius in design units.</summary>
    public float Radius { get; set; } = Theme.Radius;

    protected internal override void Draw(RenderContext context, in Matrix3x2 transform, Color color)
    {
        var rect = LocalRect;
        if (rect.IsEmpty || color.A == 0) return;
        var (fill, border, borderWidth) = CurrentStyle();
        var radius = Math.Min(Radius, Math.Min(rect.Width, rect.Height) / 2);
        if (borderWidth > 0 && border.A > 0)
        {
            DrawRounded(context, transform, rect, radius, border.Multiply(color));
            var w = Math.Min(borderWidth, Math.Min(rect.Width, rect.Height) / 2);
            rect = new Rect(rect.X + w, rect.Y + w, rect.Width - 2 * w, rect.Height - 2 * w);
            radius = Math.Max(0, radius - w);
        }
        if (fill.A > 0 && !rect.IsEmpty) DrawRounded(context, transform, rect, radius, fill.Multiply(color));
    }

    /// <summary>The fill and border drawn now; widgets change them with hover, press and focus.</summary>
    protected virtual (Color Fill, Color Border, float BorderWidth) CurrentStyle() => (Fill, BorderColor, BorderWidth);

    /// <summary>Fills a rounded rectangle given in the node's space.</summary>
    public static void DrawRounded(RenderContext context, in Matrix3x2 transform, Rect rect, float radius, Color color)
    {
        if (radius <= 0.5f)
        {
            context.Renderer.DrawQuad(null, default, Vector2.Transform(rect.Min, transform),
                Vector2.Transform(new Vector2(rect.Right, rect.Y), transform), Vector2.Transform(rect.Max, transform),
                Vector2.Transform(new Vector2(rect.X, rect.Bottom), transform), color);
            return;
        }
        // A fan from the centre over the outline: four quarter circles joined by straight edges.
        Span<Vector2> outline = stackalloc Vector2[4 * (CornerSteps + 1)];
        var n = 0;
        Span<Vector2> centres =
        [
            new(rect.Right - radius, rect.Y + radius), new(rect.Right - radius, rect.Bottom - radius),
            new(rect.X + radius, rect.Bottom - radius), new(rect.X + radius, rect.Y + radius),
        ];
        for (var corner = 0; corner < 4; corner++)
            for (var i = 0; i <= CornerSteps; i++)
            {
                var angle = (-90 + corner * 90 + 90f * i / CornerSteps) * (MathF.PI / 180);
                outline[n++] = centres[corner] + new Vector2(MathF.Cos(angle), MathF.Sin(angle)) * radius;
            }
        var vertices = context.Vertices(n * 3);
        var centre = new Vertex(Vector2.Transform(rect.Min + rect.Size / 2, transform), Vector2.Zero, color);
        for (var i = 0; i < n; i++)
        {
            vertices[i * 3] = centre;
            vertices[i * 3 + 1] = new Vertex(Vector2.Transform(outline[i], transform), Vector2.Zero, color);
            vertices[i * 3 + 2] = new Vertex(Vector2.Transform(outline[(i + 1) % n], transform), Vector2.Zero, color);
        }
        context.Renderer.DrawTriangles(null, vertices);
    }
}
