/*
 * Computes the fallback picture as rows of RGBA bytes and hands them to the texture factory, so no
 * image file is needed.
 */
using Circlet.Engine.Platform.Graphics;

namespace Circlet.Editor.Gameplay.Background;

/// <summary>The picture shown when a song has no cover: a dark blue glow fading to the edges.</summary>
public static class DefaultBackground
{
    public const int Size = 256;

    public static byte[] Pixels()
    {
        var rgba = new byte[Size * Size * 4];
        var centre = (Size - 1) / 2f;
        for (var y = 0; y < Size; y++)
        for (var x = 0; x < Size; x++)
        {
            // Distance from the centre, capped at 1 so glow never goes negative: a corner is about
            // 180 / 153.6, giving glow 0 and colour (22, 26, 40).
            var d = MathF.Min(1, MathF.Sqrt((x - centre) * (x - centre) + (y - centre) * (y - centre)) / (Size * 0.6f));
            var glow = 1 - d * d;
            var i = (y * Size + x) * 4;
            rgba[i] = (byte)(22 + 34 * glow);
            rgba[i + 1] = (byte)(26 + 48 * glow);
            rgba[i + 2] = (byte)(40 + 90 * glow);
            rgba[i + 3] = 255;
        }
        return rgba;
    }

    public static ITexture Create(ITextureFactory textures) => textures.FromPixels(Size, Size, Pixels());
}
