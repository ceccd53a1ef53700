using System.Numerics;

namespace Circlet.Editor.Preview.Skin.Painting;

/// <summary>The colours the default skin is painted in: one hue per look, with its light and dark shades.</summary>
public readonly record struct Palette(Vector4 Light, Vector4 Main, Vector4 Dark)
{
    public static readonly Vector4 White = new(1, 1, 1, 1);

    /// <summary>Single taps and holds.</summary>
    public static readonly Palette Pink = new(Rgb(0xFFB3DA), Rgb(0xFF4FA3), Rgb(0xB0246A));

    /// <summary>Notes hit together with another ("each").</summary>
    public static readonly Palette Yellow = new(Rgb(0xFFF4A8), Rgb(0xFFD21F), Rgb(0xB88A00));

    /// <summary>Break notes.</summary>
    public static readonly Palette Orange = new(Rgb(0xFFD07A), Rgb(0xFF8A12), Rgb(0xB84A00));

    /// <summary>Stars, slides and touches.</summary>
    public static readonly Palette Blue = new(Rgb(0xA6E4FF), Rgb(0x2FA8F0), Rgb(0x125E9E));

    public static readonly Palette Red = new(Rgb(0xFF9A9A), Rgb(0xF0384A), Rgb(0x9E1424));
    public static readonly Palette Green = new(Rgb(0xB6F5A0), Rgb(0x3FCB4A), Rgb(0x1A7A24));

    public static Vector4 Rgb(int hex, float alpha = 1) =>
        new(((hex >> 16) & 0xFF) / 255f, ((hex >> 8) & 0xFF) / 255f, (hex & 0xFF) / 255f, alpha);

    /// <summary>A vertical blend from <see cref="Light"/> at <paramref name="top"/> to <see cref="Main"/> at <paramref name="bottom"/>.</summary>
    public Func<Vector2, Vector4> Vertical(float top, float bottom)
    {
        var (light, main) = (Light, Main);
        return p => Vector4.Lerp(light, main, Math.Clamp((p.Y - top) / (bottom - top), 0, 1));
    }

    /// <summary>A radial blend from <see cref="Main"/> at the inner radius to <see cref="Light"/> at the outer.</summary>
    public Func<Vector2, Vector4> Radial(Vector2 centre, float inner, float outer)
    {
        var (light, main) = (Light, Main);
        return p => Vector4.Lerp(main, light, Math.Clamp((Vector2.Distance(p, centre) - inner) / (outer - inner), 0, 1));
    }
}
