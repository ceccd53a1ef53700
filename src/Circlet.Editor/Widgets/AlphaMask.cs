namespace Circlet.Editor.Widgets;

/// <summary>The opacity of a picture's pixels (0..255, row by row from the top), for pointer tests on its shape.</summary>
public sealed class AlphaMask
{
    private readonly byte[] _alpha;

    public AlphaMask(int width, int height, byte[] alpha)
    {
        if (width <= 0 || height <= 0 || alpha.Length != width * height)
            throw new ArgumentException($"a {width} × {height} mask needs {width * height} values, not {alpha.Length}");
        Width = width;
        Height = height;
        _alpha = alpha;
    }

    public int Width { get; }

    public int Height { get; }

    /// <summary>Reads the alpha channel of straight RGBA pixels.</summary>
    public static AlphaMask FromRgba(int width, int height, ReadOnlySpan<byte> rgba)
    {
        var alpha = new byte[width * height];
        for (var i = 0; i < alpha.Length; i++) alpha[i] = rgba[i * 4 + 3];
        return new AlphaMask(width, height, alpha);
    }

    /// <summary>Opacity 0..1 at a point given as 0..1 across and down the picture; 0 outside it.</summary>
    public float At(float u, float v)
    {
        if (u < 0 || v < 0 || u >= 1 || v >= 1) return 0;
        return _alpha[(int)(v * Height) * Width + (int)(u * Width)] / 255f;
    }
}
