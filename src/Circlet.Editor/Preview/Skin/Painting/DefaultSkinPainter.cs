using System.Numerics;

namespace Circlet.Editor.Preview.Skin.Painting;

/// <summary>
/// Paints every picture of the default skin at 100 pixels per view unit, which is what a 1080p
/// window shows them at: taps as thick rings, holds as long hexagons, stars, the touch arrows and
/// centres, the touch-hold pieces and ring, slide and fan arrows, the beat-line arcs, the hit
/// effects, the judgement ring and the default background. Textures are y-down: their top row is
/// the side of a note that faces the ring centre.
/// </summary>
public static class DefaultSkinPainter
{
    public const int TapSize = 128;
    public const int ExSize = 160;
    public const int HoldWidth = 128;
    public const int HoldHeight = 140;
    public const int HoldCap = 64;
    public const int StarSize = 160;
    public const int TouchTriangleWidth = 84;
    public const int TouchTriangleHeight = 56;
    public const int TouchPointSize = 40;
    public const int TouchHoldBorderSize = 230;
    public const int SlideArrowSize = 64;
    public const int WifiArrowCount = 11;
    public const int WifiArrowHeight = 150;
    public const float PixelsPerUnit = 100;

    private static readonly Vector4 White = Palette.White;
    private static readonly Vector4 Shadow = new(0.05f, 0.02f, 0.08f, 0.55f);

    /// <summary>A tap: a thick ring in the look's colour between white edges, its middle open.</summary>
    public static PixelCanvas Tap(Palette look)
    {
        var c = new PixelCanvas(TapSize, TapSize);
        var o = c.Centre;
        c.Fill(Sdf.Ring(o, 52, 22), Shadow);
        c.Fill(Sdf.Circle(o, 42), look.Main with { W = 0.18f });
        c.Fill(Sdf.Ring(o, 51, 14), look.Vertical(10, 118));
        c.Fill(Sdf.Ring(o, 59.5f, 4), White);
        c.Fill(Sdf.Ring(o, 43, 3), White);
        c.Fill(Sdf.Ring(o, 54.5f, 2), look.Dark with { W = 0.6f });
        // A highlight on the upper left of the ring.
        c.Fill(Sdf.Intersect(Sdf.Ring(o, 51, 6), Shape.Unbounded(p => p.X + p.Y - 88)), White with { W = 0.35f }, 6);
        return c;
    }

    /// <summary>The EX overlay: a white halo round the note, tinted with the note's colour when drawn.</summary>
    public static PixelCanvas TapEx()
    {
        var c = new PixelCanvas(ExSize, ExSize);
        c.Glow(Sdf.Ring(c.Centre, 62, 6), White with { W = 0.9f }, 16);
        c.Fill(Sdf.Ring(c.Centre, 62, 3), White);
        return c;
    }

    private static Vector2[] Hexagon(float width, float height, float inset, float cap) =>
    [
        new(width / 2, inset), new(width - inset, cap - 4), new(width - inset, height - cap + 4),
        new(width / 2, height - inset), new(inset, height - cap + 4), new(inset, cap - 4),
    ];

    /// <summary>A hold: a long hexagon with a thick border, stretched between its caps (nine-slice, caps of <see cref="HoldCap"/> pixels).</summary>
    public static PixelCanvas Hold(Palette look)
    {
        var c = new PixelCanvas(HoldWidth, HoldHeight);
        var hex = Sdf.Offset(Sdf.Polygon(Hexagon(HoldWidth, HoldHeight, 16, 48)), 6);
        c.Fill(Sdf.Outline(hex, 22), Shadow);
        c.Fill(Sdf.Offset(hex, -6), look.Main with { W = 0.2f });
        c.Fill(Sdf.Outline(hex, 14), look.Vertical(0, HoldHeight));
        c.Fill(Sdf.Outline(Sdf.Offset(hex, 8.5f), 4), White);
        c.Fill(Sdf.Outline(Sdf.Offset(hex, -8), 3), White);
        return c;
    }

    /// <summary>The EX halo of a hold, nine-sliced like the hold.</summary>
    public static PixelCanvas HoldEx()
    {
        var c = new PixelCanvas(HoldWidth + 32, HoldHeight + 32);
        var hex = Sdf.Offset(Sdf.Polygon(Hexagon(HoldWidth + 32, HoldHeight + 32, 32, 64)), 6);
        c.Glow(Sdf.Outline(Sdf.Offset(hex, 8), 5), White with { W = 0.9f }, 14);
        return c;
    }

    /// <summary>The end of a hold: the far cap's rim lit up, drawn over the hold's own cap (same size and centre as the hold picture).</summary>
    public static PixelCanvas HoldEnd(Palette look)
    {
        var c = new PixelCanvas(HoldWidth, HoldHeight);
        var hex = Sdf.Offset(Sdf.Polygon(Hexagon(HoldWidth, HoldHeight, 16, 48)), 6);
        var farCap = Sdf.Intersect(Sdf.Outline(hex, 8), Shape.Unbounded(p => p.Y - 44));
        c.Glow(farCap, look.Light with { W = 0.8f }, 8);
        c.Fill(farCap, White);
        return c;
    }

    /// <summary>A star: five points in the look's colour with a white rim and a darker inner star.</summary>
    public static PixelCanvas Star(Palette look, bool doubled = false)
    {
        var c = new PixelCanvas(StarSize, StarSize);
        var o = c.Centre + new Vector2(0, 4);
        if (doubled)
        {
            var back = Sdf.Offset(Sdf.Polygon(Sdf.StarVertices(o, 64, 30, 5, 36)), 3);
            c.Fill(Sdf.Offset(back, 4), Shadow);
            c.Fill(back, look.Dark);
            c.Fill(Sdf.Outline(back, 3), White);
        }
        var star = Sdf.Offset(Sdf.Polygon(Sdf.StarVertices(o, doubled ? 62 : 68, doubled ? 29 : 31)), 3);
        c.Fill(Sdf.Offset(star, 5), Shadow);
        c.Fill(star, look.Vertical(8, 150));
        c.Fill(Sdf.Outline(Sdf.Offset(star, -1), 5), White);
        var inner = Sdf.Polygon(Sdf.StarVertices(o, doubled ? 30 : 33, doubled ? 14 : 15));
        c.Fill(inner, look.Dark with { W = 0.85f });
        c.Fill(Sdf.Outline(inner, 2), White with { W = 0.8f });
        return c;
    }

    /// <summary>The EX halo of a star.</summary>
    public static PixelCanvas StarEx()
    {
        var c = new PixelCanvas(StarSize + 32, StarSize + 32);
        var star = Sdf.Offset(Sdf.Polygon(Sdf.StarVertices(c.Centre + new Vector2(0, 4), 74, 34)), 6);
        c.Glow(Sdf.Outline(star, 4), White with { W = 0.9f }, 14);
        return c;
    }

    /// <summary>One touch arrow: a rounded triangle whose tip (at the bottom) points at the touch's centre.</summary>
    public static PixelCanvas TouchTriangle(Palette look)
    {
        var c = new PixelCanvas(TouchTriangleWidth, TouchTriangleHeight);
        var tri = Sdf.Offset(Sdf.Polygon([new(10, 8), new(74, 8), new(42, 46)]), 4);
        c.Fill(Sdf.Offset(tri, 3), Shadow);
        c.Fill(tri, look.Vertical(4, 50));
        c.Fill(Sdf.Outline(tri, 4), White);
        c.Fill(Sdf.Polygon([new(26, 16), new(58, 16), new(42, 35)]), look.Dark with { W = 0.7f });
        return c;
    }

    /// <summary>The touch's centre dot.</summary>
    public static PixelCanvas TouchPoint(Palette look)
    {
        var c = new PixelCanvas(TouchPointSize, TouchPointSize);
        c.Fill(Sdf.Circle(c.Centre, 14), Shadow);
        c.Fill(Sdf.Circle(c.Centre, 11), look.Main);
        c.Fill(Sdf.Ring(c.Centre, 11, 3), White);
        return c;
    }

    /// <summary>The ring a touch-hold fills while it is held: a rainbow band round the touch.</summary>
    public static PixelCanvas TouchHoldBorder()
    {
        var c = new PixelCanvas(TouchHoldBorderSize, TouchHoldBorderSize);
        var o = c.Centre;
        Palette[] hues = [Palette.Red, Palette.Yellow, Palette.Green, Palette.Blue];
        c.Fill(Sdf.Ring(o, 100, 18), Shadow);
        c.Fill(Sdf.Ring(o, 100, 12), p =>
        {
            // Bearing clockwise from straight up, 0..4 round the ring.
            var bearing = (MathF.Atan2(p.X - o.X, o.Y - p.Y) / (2 * MathF.PI) + 1) % 1 * 4;
            var i = (int)bearing % 4;
            return Vector4.Lerp(hues[i].Main, hues[(i + 1) % 4].Main, bearing - MathF.Floor(bearing));
        });
        c.Fill(Sdf.Ring(o, 107, 2.5f), White);
        c.Fill(Sdf.Ring(o, 93, 2.5f), White);
        return c;
    }

    /// <summary>A slide arrow: a chevron pointing the way the star travels (up).</summary>
    public static PixelCanvas SlideArrow(Palette look)
    {
        var c = new PixelCanvas(SlideArrowSize, SlideArrowSize);
        var chevron = Sdf.Offset(Sdf.Polygon(Sdf.ChevronVertices(new Vector2(32, 12), 22, 18, 14)), 2.5f);
        c.Fill(Sdf.Offset(chevron, 3), Shadow);
        c.Fill(chevron, look.Vertical(10, 48));
        c.Fill(Sdf.Outline(chevron, 3), White);
        return c;
    }

    /// <summary>Width in pixels of fan arrow <paramref name="index"/>: the fan's span at that arrow's distance from the start.</summary>
    public static int WifiArrowWidth(int index) =>
        (int)MathF.Ceiling(WifiSpan * (index + 0.5f) / WifiArrowCount * PixelsPerUnit) + 24;

    /// <summary>Distance between the two outer end buttons of a fan (buttons 4 and 6 seen from 1).</summary>
    public static readonly float WifiSpan = 2 * 4.8f * MathF.Sin(MathF.PI / 4);

    /// <summary>Fan arrow <paramref name="index"/>: a wide flat chevron pointing the way of travel (up).</summary>
    public static PixelCanvas WifiArrow(Palette look, int index)
    {
        var width = WifiArrowWidth(index);
        var c = new PixelCanvas(width, WifiArrowHeight);
        var half = width / 2f - 12;
        var depth = half * 0.32f;
        var chevron = Sdf.Offset(Sdf.Polygon(Sdf.ChevronVertices(new Vector2(width / 2f, 10), half, depth, 20)), 2.5f);
        c.Fill(Sdf.Offset(chevron, 3), Shadow);
        c.Fill(chevron, look.Vertical(8, 10 + depth + 20));
        c.Fill(Sdf.Outline(chevron, 3), White);
        return c;
    }

    /// <summary>Radius of the beat-line arc in pixels (the judgement ring).</summary>
    public const float BeatLineRadius = 480;

    /// <summary>Half the angle the beat-line arc spans.</summary>
    public const float BeatLineHalfAngle = 20;

    public static readonly int BeatLineWidth = (int)MathF.Ceiling(2 * BeatLineRadius * MathF.Sin(BeatLineHalfAngle * MathF.PI / 180)) + 16;
    public const int BeatLineHeight = 48;

    /// <summary>
    /// The beat-line arc: a piece of the judgement ring centred on straight up. Its circle's centre lies
    /// <see cref="BeatLineRadius"/> pixels below the picture's point (width/2, <see cref="BeatLineArcTop"/>).
    /// </summary>
    public static PixelCanvas BeatLine(Vector4 colour)
    {
        var c = new PixelCanvas(BeatLineWidth, BeatLineHeight);
        var centre = new Vector2(BeatLineWidth / 2f, BeatLineArcTop + BeatLineRadius);
        var limit = MathF.Sin(BeatLineHalfAngle * MathF.PI / 180);
        var arc = Shape.Unbounded(p =>
        {
            var d = p - centre;
            var fade = MathF.Abs(d.X) / d.Length() / limit;   // 0 at the middle, 1 at the ends
            return MathF.Abs(d.Length() - BeatLineRadius) - 3.5f + (fade > 1 ? 100 : 0);
        });
        c.Glow(arc, colour with { W = 0.45f }, 7);
        c.Fill(arc, p =>
        {
            var d = p - centre;
            var fade = Math.Clamp(MathF.Abs(d.X) / d.Length() / limit, 0, 1);
            return Vector4.Lerp(colour, colour with { W = 0 }, fade * fade);
        });
        return c;
    }

    public const float BeatLineArcTop = 12;

    /// <summary>The tap effect: a bright ring with a soft flash inside.</summary>
    public static PixelCanvas TapEffect()
    {
        var c = new PixelCanvas(256, 256);
        c.Glow(Sdf.Circle(c.Centre, 8), Palette.Rgb(0xFFF3C4, 0.9f), 90);
        c.Glow(Sdf.Ring(c.Centre, 96, 8), Palette.Rgb(0xFFE37A, 0.95f), 20);
        c.Fill(Sdf.Ring(c.Centre, 96, 5), White);
        for (var i = 0; i < 8; i++)
        {
            var angle = i * MathF.PI / 4 + MathF.PI / 8;
            var dir = new Vector2(MathF.Sin(angle), -MathF.Cos(angle));
            var tip = c.Centre + dir * 124;
            var side = new Vector2(-dir.Y, dir.X) * 5;
            c.Fill(Sdf.Polygon([c.Centre + dir * 70 + side, tip, c.Centre + dir * 70 - side]), White with { W = 0.9f });
        }
        return c;
    }

    /// <summary>The hold effect: a small soft sparkle.</summary>
    public static PixelCanvas HoldEffect()
    {
        var c = new PixelCanvas(160, 160);
        c.Glow(Sdf.Circle(c.Centre, 6), Palette.Rgb(0xFFF6D8, 0.95f), 60);
        c.Fill(Sdf.Offset(Sdf.Polygon(Sdf.StarVertices(c.Centre, 56, 8, 4)), 1), White with { W = 0.9f });
        return c;
    }

    /// <summary>The touch effect: a wide ring of light.</summary>
    public static PixelCanvas TouchEffect()
    {
        var c = new PixelCanvas(256, 256);
        c.Glow(Sdf.Ring(c.Centre, 100, 10), Palette.Rgb(0x9FE8FF, 0.9f), 22);
        c.Fill(Sdf.Ring(c.Centre, 100, 4), White);
        c.Glow(Sdf.Circle(c.Centre, 4), Palette.Rgb(0xE0F8FF, 0.7f), 70);
        return c;
    }

    /// <summary>The firework: rays of light in every direction with sparks at their ends.</summary>
    public static PixelCanvas Firework()
    {
        var c = new PixelCanvas(512, 512);
        var o = c.Centre;
        Palette[] hues = [Palette.Orange, Palette.Yellow, Palette.Pink, Palette.Blue];
        for (var i = 0; i < 24; i++)
        {
            var angle = i * MathF.PI / 12;
            var dir = new Vector2(MathF.Sin(angle), -MathF.Cos(angle));
            var side = new Vector2(-dir.Y, dir.X);
            var length = i % 2 == 0 ? 230f : 180f;
            var hue = hues[i % hues.Length];
            c.Fill(Sdf.Polygon([o + dir * 40 + side * 4, o + dir * length, o + dir * 40 - side * 4]), hue.Light with { W = 0.9f });
            c.Glow(Sdf.Circle(o + dir * length, 5), hue.Main, 16);
            c.Fill(Sdf.Circle(o + dir * length, 4), White);
        }
        c.Glow(Sdf.Circle(o, 10), Palette.Rgb(0xFFF8E0, 0.9f), 80);
        return c;
    }

    /// <summary>The mark of a button on the judgement ring.</summary>
    public static PixelCanvas ButtonMark()
    {
        var c = new PixelCanvas(40, 40);
        c.Glow(Sdf.Circle(c.Centre, 13), White with { W = 0.35f }, 6);
        c.Fill(Sdf.Circle(c.Centre, 13), Palette.Rgb(0x30364A));
        c.Fill(Sdf.Ring(c.Centre, 13, 3.5f), White);
        c.Fill(Sdf.Circle(c.Centre, 5.5f), Palette.Rgb(0xFFB3DA));
        return c;
    }

    /// <summary>The background shown when a song has no picture: a deep blue-violet vignette.</summary>
    public static PixelCanvas Background()
    {
        var c = new PixelCanvas(256, 256);
        var o = c.Centre;
        c.Fill(Sdf.Everywhere, p =>
        {
            var f = Math.Clamp(Vector2.Distance(p, o) / 181, 0, 1);
            var top = Palette.Rgb(0x4A3A8C);
            var bottom = Palette.Rgb(0x1C4C7A);
            var mix = Vector4.Lerp(top, bottom, p.Y / 256);
            return Vector4.Lerp(mix, new Vector4(0.04f, 0.03f, 0.08f, 1), f * f) with { W = 1 };
        });
        return c;
    }
}
