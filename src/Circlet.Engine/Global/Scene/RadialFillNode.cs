using System.Numerics;
using Circlet.Engine.Platform.Graphics;

namespace Circlet.Engine.Global.Scene;

/// <summary>
/// A sprite shown only over a pie slice from its centre: <see cref="Fill"/> 0..1 of a full turn,
/// starting at <see cref="StartAngle"/> (degrees clockwise from straight up) and running clockwise
/// unless <see cref="Clockwise"/> is off. Used for progress rings such as the touch-hold ring.
/// </summary>
public class RadialFillNode(string name = "") : SpriteNode(name)
{
    private const float StepDegrees = 5;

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
        var steps = Math.Max(1, (int)MathF.Ceiling(360 * fill / StepDegrees));
        var vertices = context.Vertices(steps * 3);
        var centre = rect.Min + rect.Size / 2;
        var centreVertex = Corner(centre);
        var sweep = 360 * fill * (Clockwise ? 1 : -1);
        var previous = Corner(Edge(StartAngle));
        for (var i = 1; i <= steps; i++)
        {
            var next = Corner(Edge(StartAngle + sweep * i / steps));
            vertices[i * 3 - 3] = centreVertex;
            vertices[i * 3 - 2] = previous;
            vertices[i * 3 - 1] = next;
            previous = next;
        }
        context.Renderer.DrawTriangles(Texture, vertices);

        // The point where a ray from the centre at this angle leaves the rectangle.
        Vector2 Edge(float degrees)
        {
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
