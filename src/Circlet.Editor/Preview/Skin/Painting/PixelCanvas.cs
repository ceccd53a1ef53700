using System.Numerics;
using System.Runtime.CompilerServices;

namespace Circlet.Editor.Preview.Skin.Painting;

/// <summary>
/// A small software canvas that the default skin is painted on: shapes are given as signed
/// distance functions in pixels (negative inside), covered with one pixel of anti-aliasing and
/// composited "over" what is there. Colours are straight-alpha floats 0..1.
/// </summary>
/// <remarks>
/// Painting a shape only notes it down; the pixels are worked out, layer by layer, when they are
/// first read (<see cref="Paint"/>, <see cref="ToRgba"/>). A whole skin can so be described at once
/// and its pictures painted on many threads.
/// </remarks>
public sealed class PixelCanvas
{
    private delegate void PixelAction(ref Vector4 pixel, Vector2 centre);

    private readonly record struct Layer((int X0, int Y0, int X1, int Y1) Range, PixelAction Action);

    private readonly List<Layer> _layers = [];
    private readonly Lock _paintLock = new();
    private byte[]? _rgba;

    public PixelCanvas(int width, int height)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(width, 1);
        ArgumentOutOfRangeException.ThrowIfLessThan(height, 1);
        Width = width;
        Height = height;
    }

    public int Width { get; }

    public int Height { get; }

    public Vector2 Centre => new(Width / 2f, Height / 2f);

    /// <summary>Paints the inside of <paramref name="shape"/> (pixel centres are at +0.5) with a colour that may vary by position.</summary>
    public void Fill(Shape shape, Func<Vector2, Vector4> colour, float softness = 1)
    {
        var distance = shape.Distance;
        // Coverage is zero wherever the distance reaches half the softness, so only the shape's box
        // grown by that much is visited.
        AddLayer(shape.PixelRange(Width, Height, softness / 2), [MethodImpl(MethodImplOptions.AggressiveOptimization)] (ref Vector4 pixel, Vector2 p) =>
        {
            var coverage = Math.Clamp(0.5f - distance(p) / softness, 0, 1);
            if (coverage <= 0) return;
            var c = colour(p);
            Over(ref pixel, c with { W = c.W * coverage });
        });
    }

    public void Fill(Shape shape, Vector4 colour, float softness = 1) => Fill(shape, _ => colour, softness);

    /// <summary>A soft glow around a shape: full <paramref name="colour"/> alpha at its edge falling to 0 at <paramref name="radius"/> pixels.</summary>
    public void Glow(Shape shape, Vector4 colour, float radius)
    {
        var distance = shape.Distance;
        AddLayer(shape.PixelRange(Width, Height, radius), [MethodImpl(MethodImplOptions.AggressiveOptimization)] (ref Vector4 pixel, Vector2 p) =>
        {
            var d = distance(p);
            if (d >= radius) return;
            var f = d <= 0 ? 1 : 1 - d / radius;
            Over(ref pixel, colour with { W = colour.W * f * f });
        });
    }

    /// <summary>Works out the pixels of every layer noted so far, once; later layers are refused.</summary>
    public void Paint() => _ = Rgba;

    /// <summary>The painted picture as straight-alpha RGBA bytes, row by row from the top.</summary>
    public ReadOnlySpan<byte> ToRgba() => Rgba;

    private byte[] Rgba
    {
        get
        {
            lock (_paintLock)
            {
                if (_rgba != null) return _rgba;
                var pixels = new Vector4[Width * Height];
                foreach (var layer in _layers) PaintLayer(pixels, layer);
                _layers.Clear();
                var bytes = new byte[pixels.Length * 4];
                for (var i = 0; i < pixels.Length; i++)
                {
                    var p = pixels[i];
                    bytes[i * 4] = ToByte(p.X);
                    bytes[i * 4 + 1] = ToByte(p.Y);
                    bytes[i * 4 + 2] = ToByte(p.Z);
                    bytes[i * 4 + 3] = ToByte(p.W);
                }
                return _rgba = bytes;
            }
        }
    }

    private void AddLayer((int X0, int Y0, int X1, int Y1) range, PixelAction action)
    {
        lock (_paintLock)
        {
            if (_rgba != null) throw new InvalidOperationException("the canvas has already been painted");
            _layers.Add(new Layer(range, action));
        }
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private void PaintLayer(Vector4[] pixels, Layer layer)
    {
        var (x0, y0, x1, y1) = layer.Range;
        var action = layer.Action;
        for (var y = y0; y < y1; y++)
            for (var x = x0; x < x1; x++)
                action(ref pixels[y * Width + x], new Vector2(x + 0.5f, y + 0.5f));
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
