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
        // The outline (four quarter circles joined by straight edges) as one strip zigzagging
        // across it from one end to the other: the shape is convex, so every quad of the strip is,
        // and it takes half the triangles of a fan from the centre.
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
        var strip = context.Points(n);
        strip[0] = Vector2.Transform(outline[0], transform);
        for (int k = 1, from = 1, to = n - 1; k < n; k++)
            strip[k] = Vector2.Transform(outline[k % 2 == 1 ? from++ : to--], transform);
        context.Renderer.DrawStrip(strip, color);
    }
}
