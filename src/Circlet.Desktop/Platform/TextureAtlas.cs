using System.Runtime.InteropServices;
using Raylib_cs;

namespace Circlet.Desktop.Platform;

/// <summary>
/// Packs small pictures that never change (skin pictures, icons) into shared pages, so that sprites of
/// different pictures drawn one after another stay in one rlgl draw call. On software GL every draw
/// call (a texture switch) costs tens of microseconds of state validation, and the preview switches
/// between the note pictures dozens of times a frame.
/// Each picture is surrounded by a copy of its own edge pixels, so bilinear filtering at its border
/// samples exactly what a clamped texture of its own would give. A page is freed when its last
/// picture is released; space of released pictures is not reused before that.
/// </summary>
internal sealed unsafe class TextureAtlas
{
    /// <summary>Pictures larger than this on either side keep a texture of their own.</summary>
    public const int MaxSide = 512;

    private const int PageSize = 2048;
    private const int Gutter = 2;

    private readonly List<Page> _pages = [];

    private sealed class Page(Texture2D texture)
    {
        public Texture2D Texture = texture;
        public int X, Y, ShelfHeight, Live;
    }

    /// <summary>Packs an RGBA picture (<see cref="PixelFormat.UncompressedR8G8B8A8"/>); null when it is too large or no page can be made.</summary>
    public RaylibTexture? TryAdd(Image image)
    {
        if (image.Format != PixelFormat.UncompressedR8G8B8A8 || image.Width > MaxSide || image.Height > MaxSide) return null;
        var (w, h) = (image.Width + 2 * Gutter, image.Height + 2 * Gutter);
        var page = _pages.Count > 0 ? _pages[^1] : null;
        if (page == null || !Place(page, w, h))
        {
            page = NewPage();
            if (page == null || !Place(page, w, h)) return null;
        }
        var padded = Pad(new ReadOnlySpan<byte>(image.Data, image.Width * image.Height * 4), image.Width, image.Height);
        fixed (byte* pixels = padded) Raylib.UpdateTextureRec(page.Texture, new Rectangle(page.X, page.Y, w, h), pixels);
        var texture = new RaylibTexture(page.Texture, page.X + Gutter, page.Y + Gutter, image.Width, image.Height, page);
        page.X += w;
        page.ShelfHeight = Math.Max(page.ShelfHeight, h);
        page.Live++;
        return texture;
    }

    /// <summary>Gives back a picture's place; frees its page once nothing on it is left.</summary>
    public void Release(RaylibTexture texture)
    {
        if (texture.Page is not Page page || !_pages.Contains(page)) return;
        if (--page.Live > 0) return;
        Raylib.UnloadTexture(page.Texture);
        _pages.Remove(page);
    }

    /// <summary>Moves the page's cursor to where a <paramref name="w"/> × <paramref name="h"/> block fits (shelf by shelf); false when the page is full.</summary>
    private static bool Place(Page page, int w, int h)
    {
        if (page.X + w > PageSize)
        {
            page.Y += page.ShelfHeight;
            page.X = 0;
            page.ShelfHeight = 0;
        }
        return page.X + w <= PageSize && page.Y + h <= PageSize;
    }

    private Page? NewPage()
    {
        var image = Raylib.GenImageColor(PageSize, PageSize, new Raylib_cs.Color(0, 0, 0, 0));
        try
        {
            var texture = Raylib.LoadTextureFromImage(image);
            if (texture.Id == 0) return null;
            Raylib.SetTextureFilter(texture, TextureFilter.Bilinear);
            Raylib.SetTextureWrap(texture, TextureWrap.Clamp);
            var page = new Page(texture);
            _pages.Add(page);
            return page;
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }

    /// <summary>The picture with <see cref="Gutter"/> pixels on every side repeating its nearest edge pixel.</summary>
    private static byte[] Pad(ReadOnlySpan<byte> rgba, int width, int height)
    {
        var (w, h) = (width + 2 * Gutter, height + 2 * Gutter);
        var padded = new byte[w * h * 4];
        var source = MemoryMarshal.Cast<byte, uint>(rgba);
        var target = MemoryMarshal.Cast<byte, uint>(padded.AsSpan());
        for (var y = 0; y < h; y++)
        {
            var row = source.Slice(Math.Clamp(y - Gutter, 0, height - 1) * width, width);
            var line = target.Slice(y * w, w);
            line[..Gutter].Fill(row[0]);
            row.CopyTo(line[Gutter..]);
            line[(Gutter + width)..].Fill(row[^1]);
        }
        return padded;
    }
}
