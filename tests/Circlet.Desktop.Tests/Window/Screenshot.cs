/*
 * Turns a picture file into a managed array of colours so that tests can check single pixels,
 * count matching ones or compare shapes. Load is the way in, and the native image is gone by the
 * time it returns. Coordinates are picture pixels from the top left, so callers scale design units
 * first.
 */
using Circlet.Engine.Platform.Graphics;
using Raylib_cs;
using Color = Circlet.Engine.Platform.Graphics.Color;

namespace Circlet.Desktop.Tests.Window;

/// <summary>A PNG read back into memory for pixel checks.</summary>
internal sealed class Screenshot
{
    private readonly Color[] _pixels;

    private Screenshot(int width, int height, Color[] pixels)
    {
        Width = width;
        Height = height;
        _pixels = pixels;
    }

    public int Width { get; }
    public int Height { get; }

    /// <summary>
    /// Rows lie one after another: in a picture 1600 wide, (5, 2) is at index 3205.
    /// </summary>
    public Color this[int x, int y] => _pixels[y * Width + x];

    public static unsafe Screenshot Load(string path)
    {
        var image = Raylib.LoadImage(path);
        Assert.True(image.Data != null, $"no picture at {path}");
        try
        {
            // The conversion guarantees four bytes a pixel, which the span length and the 4 * i
            // steps below rely on.
            Raylib.ImageFormat(ref image, PixelFormat.UncompressedR8G8B8A8);
            var bytes = new ReadOnlySpan<byte>(image.Data, image.Width * image.Height * 4);
            var pixels = new Color[image.Width * image.Height];
            for (var i = 0; i < pixels.Length; i++)
                pixels[i] = new Color(bytes[4 * i], bytes[4 * i + 1], bytes[4 * i + 2], bytes[4 * i + 3]);
            return new Screenshot(image.Width, image.Height, pixels);
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }

    /// <summary>Pixels in the rectangle (window pixels) that satisfy <paramref name="match"/>.</summary>
    public int Count(Rect area, Func<Color, bool> match)
    {
        var n = 0;
        // Areas may reach past the right or bottom edge; the part outside counts nothing.
        for (var y = (int)area.Y; y < (int)area.Bottom && y < Height; y++)
        for (var x = (int)area.X; x < (int)area.Right && x < Width; x++)
            if (match(this[x, y])) n++;
        return n;
    }

    /// <summary>A fingerprint of which pixels in the rectangle are bright (glyph ink on a dark background).</summary>
    public string InkPattern(Rect area)
    {
        var bits = new System.Text.StringBuilder();
        // Nothing is clipped here, so the rectangle must lie inside the picture.
        for (var y = (int)area.Y; y < (int)area.Bottom; y++)
        for (var x = (int)area.X; x < (int)area.Right; x++)
            bits.Append(this[x, y].R > 128 ? '#' : '.');
        return bits.ToString();
    }
}
