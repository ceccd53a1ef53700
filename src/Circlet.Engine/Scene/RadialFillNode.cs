using System.Numerics;
using Circlet.Engine.Platform.Graphics;

namespace Circlet.Engine.Scene;

/// <summary>
/// A sprite shown only over a pie slice from its centre: <see cref="Fill"/> 0..1 of a full turn,
/// starting at <see cref="StartAngle"/> (degrees clockwise from straight up) and running clockwise
/// unless <see cref="Clockwise"/> is off. Used for progress rings such as the touch-hold ring.
/// </summary>
public class RadialFillNode(string name = "") : SpriteNode(name)
{
    public float Fill { get; set; } = 1;

    public float StartAngle { get; set; }

    public bool Clockwise { get; set; } = true;

    protected internal override void Draw(RenderContext context, in Matrix3x2 transform, Color color)
    {
        var fill = Math.Clamp(Fill, 0, 1);
        var rect = LocalRect;
        if (fill <= 0 || rect.IsEmpty || color.A == 0) return;
        var source = SourceRect;
        var placement = transform;
        var centre = rect.Min + rect.Size / 2;
        var sweep = 360 * fill;

        // The fan needs only the start, the corners passed and the end: between them the rim is straight.
        Span<float> angles = stackalloc float[6];
        var count = 0;
        angles[count++] = 0;
        var corner = MathF.Atan2(rect.Width, rect.Height) * (180 / MathF.PI);
        Span<float> corners = stackalloc float[] { corner, 180 - corner, 180 + corner, 360 - corner };
        Span<float> passed = stackalloc float[4];
        var passedCount = 0;
        foreach (var c in corners)
        {
            var along = Clockwise ? c - StartAngle : StartAngle - c;
            along = ((along % 360) + 360) % 360;
            if (along > 1e-4f && along < sweep - 1e-4f) passed[passedCount++] = along;
        }
        passed[..passedCount].Sort();
        foreach (var a in passed[..passedCount]) angles[count++] = a;
        angles[count++] = sweep;

        var vertices = context.Vertices((count - 1) * 3);
        var centreVertex = Corner(centre);
        for (var i = 1; i < count; i++)
        {
            vertices[i * 3 - 3] = centreVertex;
            vertices[i * 3 - 2] = Corner(Rim(angles[i - 1]));
            vertices[i * 3 - 1] = Corner(Rim(angles[i]));
        }
        context.Renderer.DrawTriangles(Texture, vertices);

        // The point where a ray from the centre, this far along the sweep, leaves the rectangle.
        Vector2 Rim(float along)
        {
            var degrees = StartAngle + (Clockwise ? along : -along);
            var radians = degrees * (MathF.PI / 180);
            var dir = new Vector2(MathF.Sin(radians), -MathF.Cos(radians));
            var half = rect.Size / 2;
            var t = MathF.Min(MathF.Abs(dir.X) > 1e-6f ? half.X / MathF.Abs(dir.X) : float.MaxValue,
                MathF.Abs(dir.Y) > 1e-6f ? half.Y / MathF.Abs(dir.Y) : float.MaxValue);
            return centre + dir * t;
        }

        Vertex Corner(Vector2 local)
        {
            var f = (local - rect.Min) / rect.Size;
            var uv = Texture == null ? Vector2.Zero
                : new Vector2((source.X + f.X * source.Width) / Texture.Width, (source.Y + f.Y * source.Height) / Texture.Height);
            return new Vertex(Vector2.Transform(local, placement), uv, color);
        }
    }
}
