using System.Numerics;
using System.Runtime.CompilerServices;

namespace Circlet.Editor.Gameplay.Skin.Painting;

/// <summary>
/// A small software canvas that the default skin is painted on: shapes are given as signed
/// distance functions in pixels (negative inside), covered with one pixel of anti-aliasing and
/// composited "over" what is there. Colours are straight-alpha floats 0..1.
/// </summary>
public sealed class PixelCanvas
{
    private readonly Vector4[] _pixels;

    public PixelCanvas(int width, int height)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(width, 1);
        ArgumentOutOfRangeException.ThrowIfLessThan(height, 1);
        Width = width;
        Height = height;
        _pixels = new Vector4[width * height];
    }

    public int Width { get; }

    public int Height { get; }

    public Vector2 Centre => new(Width / 2f, Height / 2f);

    /// <summary>Paints the inside of <paramref name="distance"/> (pixel centres are at +0.5) with a colour that may vary by position.</summary>
    public void Fill(Func<Vector2, float> distance, Func<Vector2, Vector4> colour, float softness = 1) =>
        // Every pixel composites only onto itself, so rows are painted in parallel (the same result
        // as one by one); the skin is painted at start-up, where the time shows.
        Parallel.For(0, Height, [MethodImpl(MethodImplOptions.AggressiveOptimization)] (int y) =>
        {
            for (var x = 0; x < Width; x++)
            {
                var p = new Vector2(x + 0.5f, y + 0.5f);
                var d = distance(p);
                var coverage = Math.Clamp(0.5f - d / softness, 0, 1);
                if (coverage <= 0) continue;
                var c = colour(p);
                Over(ref _pixels[y * Width + x], c with { W = c.W * coverage });
            }
        });

    public void Fill(Func<Vector2, float> distance, Vector4 colour, float softness = 1) => Fill(distance, _ => colour, softness);

    /// <summary>A soft glow around a shape: full <paramref name="colour"/> alpha at its edge falling to 0 at <paramref name="radius"/> pixels.</summary>
    public void Glow(Func<Vector2, float> distance, Vector4 colour, float radius) =>
        Parallel.For(0, Height, [MethodImpl(MethodImplOptions.AggressiveOptimization)] (int y) =>
        {
            for (var x = 0; x < Width; x++)
            {
                var d = distance(new Vector2(x + 0.5f, y + 0.5f));
                if (d >= radius) continue;
                var f = d <= 0 ? 1 : 1 - d / radius;
                Over(ref _pixels[y * Width + x], colour with { W = colour.W * f * f });
            }
        });

    /// <summary>Straight-alpha RGBA bytes, row by row from the top.</summary>
    public byte[] ToRgba()
    {
        var bytes = new byte[_pixels.Length * 4];
        for (var i = 0; i < _pixels.Length; i++)
        {
            var p = _pixels[i];
            bytes[i * 4] = ToByte(p.X);
            bytes[i * 4 + 1] = ToByte(p.Y);
            bytes[i * 4 + 2] = ToByte(p.Z);
            bytes[i * 4 + 3] = ToByte(p.W);
        }
        return bytes;
    }

    private static byte ToByte(float v) => (byte)Math.Clamp(MathF.Round(v * 255), 0, 255);

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static void Over(ref Vector4 dst, Vector4 src)
    {
        var a = src.W + dst.W * (1 - src.W);
        if (a <= 1e-6f)
        {
            dst = Vector4.Zero;
            return;
        }
        var rgb = (new Vector3(src.X, src.Y, src.Z) * src.W + new Vector3(dst.X, dst.Y, dst.Z) * dst.W * (1 - src.W)) / a;
        dst = new Vector4(rgb, a);
    }
}
