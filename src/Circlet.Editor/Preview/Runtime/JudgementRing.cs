using System.Numerics;
using Circlet.Core.Field;
using Circlet.Editor.Preview.Skin;
using Circlet.Engine.Scene;
using Circlet.Engine.Platform.Graphics;

namespace Circlet.Editor.Preview.Runtime;

/// <summary>
/// The judgement ring: a soft glow, a bright band with a darker core and a fine outer edge, a faint
/// circle where button notes appear, and the eight button marks.
/// </summary>
internal static class JudgementRing
{
    private const int Segments = 180;

    public static Node Create(SkinSprite buttonMark)
    {
        var root = new Node("field");
        root.Add(Circle(FieldGeometry.RingRadius, 0.3f, new Color(255, 255, 255, 28)));
        root.Add(Circle(FieldGeometry.RingRadius, 0.16f, new Color(232, 236, 248, 235)));
        root.Add(Circle(FieldGeometry.RingRadius, 0.045f, new Color(128, 136, 168)));
        root.Add(Circle(FieldGeometry.RingRadius + 0.1f, 0.02f, new Color(255, 255, 255, 220)));
        root.Add(Circle(FieldGeometry.RingRadius - FieldGeometry.SpawnDistance, 0.02f, new Color(255, 255, 255, 46)));
        for (var k = 1; k <= FieldGeometry.ButtonCount; k++)
        {
            var mark = root.Add(buttonMark.CreateNode($"button{k}"));
            mark.Position = FieldGeometry.ButtonPosition(k);
        }
        return root;
    }

    private static PolylineNode Circle(float radius, float width, Color colour)
    {
        var line = new PolylineNode("ring") { Closed = true, Width = width, Tint = colour };
        for (var i = 0; i < Segments; i++)
        {
            var angle = MathF.Tau * i / Segments;
            line.Points.Add(new Vector2(MathF.Cos(angle), MathF.Sin(angle)) * radius);
        }
        return line;
    }
}
