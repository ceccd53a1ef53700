using System.Globalization;

namespace Circlet.Engine.Platform.Graphics;

/// <summary>An 8-bit-per-channel colour with straight (not premultiplied) alpha.</summary>
public readonly record struct Color(byte R, byte G, byte B, byte A = 255)
{
    public static readonly Color White = new(255, 255, 255);
    public static readonly Color Black = new(0, 0, 0);
    public static readonly Color Transparent = new(0, 0, 0, 0);

    /// <summary>Reads <c>#RRGGBB</c> or <c>#RRGGBBAA</c> (the hash is optional).</summary>
    public static bool TryParseHex(ReadOnlySpan<char> text, out Color color)
    {
        color = default;
        if (text.Length > 0 && text[0] == '#') text = text[1..];
        if (text.Length != 6 && text.Length != 8) return false;
        if (!uint.TryParse(text, NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture, out var v)) return false;
        if (text.Length == 6) v = (v << 8) | 0xFF;
        color = new Color((byte)(v >> 24), (byte)(v >> 16), (byte)(v >> 8), (byte)v);
        return true;
    }

    public static Color FromHex(string text) =>
        TryParseHex(text, out var c) ? c : throw new FormatException($"'{text}' is not a colour of the form #RRGGBB or #RRGGBBAA");

    /// <summary>This colour with its alpha multiplied by <paramref name="alpha"/> (0..1).</summary>
    public Color Fade(float alpha) => this with { A = (byte)Math.Clamp(MathF.Round(A * alpha), 0, 255) };

    /// <summary>Channel-wise product, as a tint applies to a texture.</summary>
    public Color Multiply(Color other) => new(
        (byte)((R * other.R + 127) / 255), (byte)((G * other.G + 127) / 255),
        (byte)((B * other.B + 127) / 255), (byte)((A * other.A + 127) / 255));

    public override string ToString() => A == 255 ? $"#{R:X2}{G:X2}{B:X2}" : $"#{R:X2}{G:X2}{B:X2}{A:X2}";
}
