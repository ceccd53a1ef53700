using System.Numerics;
using Circlet.Engine.Platform.Graphics;

namespace Circlet.Engine.Scene;

/// <summary>
/// A picture repeated along a polyline (in this node's space): one copy every <see cref="Spacing"/>
/// units, the first centred half a spacing from point 0, as many as fit whole into the line's
/// length. Each copy is turned so that the top of its picture faces point 0 (the way a trail of
/// arrows points toward where it leads). Copies are <see cref="SpriteSize"/> units large.
/// </summary>
public class PathSpriteNode(string name = "") : Node(name)
{
    public List<Vector2> Points { get; } = [];

    public ITexture? Texture { get; set; }

    /// <summary>Width (across the line) and height (along it) of one copy, in this node's units.</summary>
    public Vector2 SpriteSize { get; set; } = Vector2.One;

    public float Spacing { get; set; } = 1;

    /// <summary>Copies that fit whole into the current line.</summary>
    public int CopyCount
    {
        get
        {
            var length = 0f;
            for (var i = 1; i < Points.Count; i++) length += Vector2.Distance(Points[i - 1], Points[i]);
            return Spacing <= 0 ? 0 : (int)MathF.Floor(length / Spacing + 1e-4f);
        }
    }

    protected internal override void Draw(RenderContext context, in Matrix3x2 transform, Color color)
    {
        var points = Points;
        if (points.Count < 2 || Spacing <= 0 || color.A == 0) return;
        var source = Texture == null ? default : new Rect(0, 0, Texture.Width, Texture.Height);
        var half = SpriteSize / 2;
        var next = Spacing / 2;
        var walked = 0f;
        var count = CopyCount;
        var drawn = 0;
        for (var i = 1; i < points.Count && drawn < count; i++)
        {
            var a = points[i - 1];
            var b = points[i];
            var step = Vector2.Distance(a, b);
            if (step < 1e-6f) continue;
            var forward = (a - b) / step;              // toward point 0
            var right = new Vector2(forward.Y, -forward.X);
            while (next <= walked + step + 1e-4f && drawn < count)
            {
                var centre = Vector2.Lerp(a, b, Math.Clamp((next - walked) / step, 0, 1));
                var top = forward * half.Y;
                var side = right * half.X;
                context.Renderer.DrawQuad(Texture, source,
                    Vector2.Transform(centre + top - side, transform), Vector2.Transform(centre + top + side, transform),
                    Vector2.Transform(centre - top + side, transform), Vector2.Transform(centre - top - side, transform), color);
                next += Spacing;
                drawn++;
            }
            walked += step;
        }
    }
}
