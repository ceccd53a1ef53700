using System.Numerics;
using Circlet.Engine.Platform.Graphics;

namespace Circlet.Engine.Scene;

/// <summary>
/// A rectangle showing a region of a texture, tinted. With <see cref="Slice"/> borders the corners keep
/// their size and the edges and middle stretch (nine-slice). Without a texture it is a solid rectangle.
/// </summary>
public class SpriteNode(string name = "") : RectNode(name)
{
    public ITexture? Texture { get; set; }

    /// <summary>The part of the texture shown, in texture pixels; null shows the whole texture.</summary>
    public Rect? Region { get; set; }

    /// <summary>Nine-slice borders in texture pixels; drawn at one design unit per texture pixel.</summary>
    public Borders Slice { get; set; }

    /// <summary>Sets the texture (and optionally a region) and sizes the rectangle to it.</summary>
    public void SetSprite(ITexture texture, Rect? region = null)
    {
        Texture = texture;
        Region = region;
        Size = SourceRect.Size;
    }

    public Rect SourceRect => Region ?? (Texture == null ? default : new Rect(0, 0, Texture.Width, Texture.Height));

    protected internal override void Draw(RenderContext context, in Matrix3x2 transform, Color color)
    {
        var rect = LocalRect;
        if (rect.IsEmpty || color.A == 0) return;
        var source = SourceRect;
        if (Slice.IsNone || Texture == null)
        {
            DrawPart(context, Texture, source, rect, transform, color);
            return;
        }

        var s = Slice;
        var fitX = Math.Min(1, rect.Width / Math.Max(1e-6f, s.Left + s.Right));
        var fitY = Math.Min(1, rect.Height / Math.Max(1e-6f, s.Top + s.Bottom));
        Span<float> xs = [rect.X, rect.X + s.Left * fitX, rect.Right - s.Right * fitX, rect.Right];
        Span<float> ys = [rect.Y, rect.Y + s.Top * fitY, rect.Bottom - s.Bottom * fitY, rect.Bottom];
        Span<float> us = [source.X, source.X + s.Left, source.Right - s.Right, source.Right];
        Span<float> vs = [source.Y, source.Y + s.Top, source.Bottom - s.Bottom, source.Bottom];
        for (var row = 0; row < 3; row++)
        for (var col = 0; col < 3; col++)
        {
            var part = new Rect(xs[col], ys[row], xs[col + 1] - xs[col], ys[row + 1] - ys[row]);
            if (part.IsEmpty) continue;
            DrawPart(context, Texture, new Rect(us[col], vs[row], us[col + 1] - us[col], vs[row + 1] - vs[row]), part, transform, color);
        }
    }

    private static void DrawPart(RenderContext context, ITexture? texture, Rect source, Rect local, in Matrix3x2 transform, Color color) =>
        context.Renderer.DrawQuad(texture, source,
            Vector2.Transform(local.Min, transform), Vector2.Transform(new Vector2(local.Right, local.Y), transform),
            Vector2.Transform(local.Max, transform), Vector2.Transform(new Vector2(local.X, local.Bottom), transform), color);
}
