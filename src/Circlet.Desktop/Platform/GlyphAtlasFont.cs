using System.Runtime.InteropServices;
using Circlet.Engine.Platform.Graphics;
using Raylib_cs;

namespace Circlet.Desktop.Platform;

/// <summary>
/// A TrueType face whose glyphs are rasterised (stb_truetype through raylib) the first time a code
/// point is needed at a pixel size, and packed into 1024 × 1024 atlas pages. Start-up costs only
/// reading the file, however many scripts the face covers.
/// </summary>
internal sealed unsafe class GlyphAtlasFont : IFont, IDisposable
{
    private const int PageSize = 1024;
    private const int Padding = 1;

    private readonly byte* _data;
    private readonly int _length;
    private readonly Dictionary<long, Glyph> _glyphs = new();
    private readonly List<RaylibTexture> _pages = [];
    private readonly List<int> _missing = [];
    private int _x = PageSize, _y, _shelf;
    private bool _disposed;

    public GlyphAtlasFont(byte[] trueType, string name)
    {
        Name = name;
        _length = trueType.Length;
        _data = (byte*)NativeMemory.Alloc((nuint)_length);
        trueType.CopyTo(new Span<byte>(_data, _length));
    }

    public string Name { get; }

    /// <summary>Glyphs made so far (all sizes).</summary>
    public int GlyphCount => _glyphs.Count;

    public int PageCount => _pages.Count;

    /// <summary>Reads a font file, splitting the face out of a TrueType collection.</summary>
    public static GlyphAtlasFont Load(string path, int face)
    {
        var data = TrueTypeCollection.ExtractFace(File.ReadAllBytes(path), face);
        return new GlyphAtlasFont(data, $"{Path.GetFileName(path)}:{face}");
    }

    public float Advance(int codePoint, float size) => Get(codePoint, PixelSize(size)).Advance;

    public float LineHeight(float size) => MathF.Round(PixelSize(size) * 1.25f);

    public static int PixelSize(float size) => Math.Max(1, (int)MathF.Round(size));

    public Glyph Get(int codePoint, int pixelSize)
    {
        if (_glyphs.TryGetValue(Key(codePoint, pixelSize), out var glyph)) return glyph;
        Make([codePoint], pixelSize);
        return _glyphs[Key(codePoint, pixelSize)];
    }

    /// <summary>Makes all glyphs of <paramref name="text"/> that are missing at this size in one pass.</summary>
    public void Prepare(ReadOnlySpan<char> text, int pixelSize)
    {
        _missing.Clear();
        foreach (var rune in text.EnumerateRunes())
            if (!_glyphs.ContainsKey(Key(rune.Value, pixelSize)) && !_missing.Contains(rune.Value)) _missing.Add(rune.Value);
        if (_missing.Count > 0) Make(CollectionsMarshal.AsSpan(_missing), pixelSize);
    }

    private static long Key(int codePoint, int pixelSize) => ((long)pixelSize << 32) | (uint)codePoint;

    private void Make(ReadOnlySpan<int> codePoints, int pixelSize)
    {
        ObjectDisposedException.ThrowIf(_disposed, this);
        GlyphInfo* infos;
        fixed (int* points = codePoints)
            infos = Raylib.LoadFontData(_data, _length, pixelSize, points, codePoints.Length, FontType.Default);
        if (infos == null)
        {
            foreach (var cp in codePoints) _glyphs[Key(cp, pixelSize)] = new Glyph(null, default, 0, 0, 0);
            return;
        }
        try
        {
            for (var i = 0; i < codePoints.Length; i++)
            {
                var info = infos[i];
                var image = info.Image;
                RaylibTexture? page = null;
                Rect source = default;
                if (codePoints[i] != ' ' && image.Data != null && image.Width > 0 && image.Height > 0 && HasInk(image))
                    (page, source) = Pack(image);
                var advance = info.AdvanceX == 0 ? BlankAdvance(codePoints[i], pixelSize) : info.AdvanceX;
                _glyphs[Key(codePoints[i], pixelSize)] = new Glyph(page, source, info.OffsetX, info.OffsetY, advance);
            }
        }
        finally
        {
            Raylib.UnloadFontData(infos, codePoints.Length);
        }
    }

    /// <summary>
    /// The width of a space other than U+0020, whose advance raylib leaves at 0 because the glyph
    /// has no outline: the ideographic space is as wide as an ideograph, the others as wide as a space.
    /// </summary>
    private int BlankAdvance(int codePoint, int pixelSize)
    {
        if (codePoint == ' ' || codePoint > char.MaxValue ||
            char.GetUnicodeCategory((char)codePoint) != System.Globalization.UnicodeCategory.SpaceSeparator) return 0;
        if (codePoint != '\u3000') return Get(' ', pixelSize).Advance;
        var ideograph = Get('一', pixelSize).Advance;
        return ideograph > 0 ? ideograph : pixelSize;
    }

    private static bool HasInk(Image image)
    {
        var pixels = new ReadOnlySpan<byte>(image.Data, image.Width * image.Height);
        return pixels.ContainsAnyExcept((byte)0);
    }

    private (RaylibTexture, Rect) Pack(Image image)
    {
        int w = image.Width, h = image.Height;
        if (w + Padding > PageSize || h + Padding > PageSize) throw new InvalidOperationException($"a {w} × {h} glyph does not fit an atlas page");
        if (_x + w + Padding > PageSize)
        {
            _x = Padding;
            _y += _shelf + Padding;
            _shelf = 0;
        }
        if (_pages.Count == 0 || _y + h + Padding > PageSize)
        {
            _pages.Add(NewPage());
            _x = _y = Padding;
            _shelf = 0;
        }
        var page = _pages[^1];
        var grey = new ReadOnlySpan<byte>(image.Data, w * h);
        var greyAlpha = new byte[w * h * 2];
        for (var i = 0; i < grey.Length; i++)
        {
            greyAlpha[2 * i] = 255;
            greyAlpha[2 * i + 1] = grey[i];
        }
        var rect = new Rectangle(_x, _y, w, h);
        fixed (byte* pixels = greyAlpha) Raylib.UpdateTextureRec(page.Handle, rect, pixels);
        var source = new Rect(_x, _y, w, h);
        _x += w + Padding;
        _shelf = Math.Max(_shelf, h);
        return (page, source);
    }

    private static RaylibTexture NewPage()
    {
        var blank = new byte[PageSize * PageSize * 2];
        fixed (byte* pixels = blank)
        {
            var image = new Image { Data = pixels, Width = PageSize, Height = PageSize, Mipmaps = 1, Format = PixelFormat.UncompressedGrayAlpha };
            var texture = Raylib.LoadTextureFromImage(image);
            Raylib.SetTextureFilter(texture, TextureFilter.Bilinear);
            return new RaylibTexture(texture);
        }
    }

    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        foreach (var page in _pages) Raylib.UnloadTexture(page.Handle);
        _pages.Clear();
        _glyphs.Clear();
        NativeMemory.Free(_data);
    }

    /// <summary>One rasterised glyph: where it lies in its atlas page (none for blank glyphs) and how it is placed.</summary>
    internal readonly record struct Glyph(RaylibTexture? Page, Rect Source, int OffsetX, int OffsetY, int Advance);
}
