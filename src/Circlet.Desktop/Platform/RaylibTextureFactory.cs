/*
 * Turns encoded pictures or raw RGBA pixels into GPU textures, and makes render targets. Load and
 * FromPixels both end in Upload, which offers a small picture to the atlas first and otherwise
 * gives it a texture of its own. Release tells the kinds apart again, so a packed picture must
 * come back to the factory whose atlas holds its page.
 */
using Circlet.Engine.Platform.Graphics;
using Raylib_cs;

namespace Circlet.Desktop.Platform;

/// <summary>
/// Decodes PNG and JPEG with raylib (stb_image) and uploads them as bilinear-filtered textures; small
/// pictures share the pages of a <see cref="TextureAtlas"/>.
/// </summary>
internal sealed unsafe class RaylibTextureFactory : ITextureFactory
{
    private readonly TextureAtlas _atlas = new();

    public ITexture Load(string path)
    {
        if (!File.Exists(path)) throw new FileNotFoundException($"no picture at '{path}'", path);
        return Load(File.ReadAllBytes(path), Path.GetExtension(path));
    }

    public ITexture Load(ReadOnlySpan<byte> data, string extension)
    {
        // The dot is part of the key, as Path.GetExtension returns it: ".JPEG" becomes ".jpg",
        // while "png" without a dot is refused.
        var ext = extension.ToLowerInvariant() switch
        {
            ".png" => ".png",
            ".jpg" or ".jpeg" => ".jpg",
            _ => throw new IOException($"'{extension}' pictures are not supported (PNG or JPEG)"),
        };
        var image = Raylib.LoadImageFromMemory(ext, data.ToArray());
        // Null data means decoding failed; this throws ahead of the try because there is no image
        // to unload yet.
        if (image.Data == null) throw new IOException($"the {ext[1..].ToUpperInvariant()} data cannot be decoded");
        try
        {
            return Upload(image);
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }

    public ITexture FromPixels(int width, int height, ReadOnlySpan<byte> rgba)
    {
        // The length must match exactly: 2 × 3 pixels need 24 bytes.
        if (width <= 0 || height <= 0 || rgba.Length != width * height * 4)
            throw new ArgumentException($"{rgba.Length} bytes are not {width} × {height} RGBA pixels");
        fixed (byte* pixels = rgba)
        {
            // This image only borrows the pinned span, so it must not go to UnloadImage, which
            // would free memory raylib did not allocate.
            var image = new Image { Data = pixels, Width = width, Height = height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
            return Upload(image);
        }
    }

    public IRenderTarget CreateRenderTarget(int width, int height)
    {
        var target = Raylib.LoadRenderTexture(width, height);
        if (target.Id == 0) throw new InvalidOperationException($"a {width} × {height} render target cannot be made");
        Raylib.SetTextureFilter(target.Texture, TextureFilter.Bilinear);
        Raylib.SetTextureWrap(target.Texture, TextureWrap.Clamp);
        return new RaylibRenderTarget(target);
    }

    public void Release(ITexture texture)
    {
        switch (texture)
        {
            case RaylibRenderTarget target:
                target.Dispose();
                break;
            // Must stay ahead of the next case: a packed picture's Handle is the whole page, and
            // unloading it would take the neighbouring pictures along.
            case RaylibTexture { Page: not null } packed:
                _atlas.Release(packed);
                break;
            case RaylibTexture { Handle.Id: not 0 } t:
                Raylib.UnloadTexture(t.Handle);
                break;
        }
    }

    private RaylibTexture Upload(Image image)
    {
        // Both sides count: 512 × 512 may be packed, 513 × 10 may not. When TryAdd returns null,
        // control falls through to a separate texture.
        if (image.Width <= TextureAtlas.MaxSide && image.Height <= TextureAtlas.MaxSide)
        {
            if (image.Format == PixelFormat.UncompressedR8G8B8A8)
            {
                if (_atlas.TryAdd(image) is { } packed) return packed;
            }
            else
            {
                // The pages hold RGBA; the caller still owns (and frees) the decoded image.
                var rgba = Raylib.ImageCopy(image);
                try
                {
                    // Converting replaces the pixel buffer, so doing it on the image itself would
                    // leave the caller's struct pointing at freed memory.
                    Raylib.ImageFormat(ref rgba, PixelFormat.UncompressedR8G8B8A8);
                    if (_atlas.TryAdd(rgba) is { } packed) return packed;
                }
                finally
                {
                    Raylib.UnloadImage(rgba);
                }
            }
        }
        var texture = Raylib.LoadTextureFromImage(image);
        if (texture.Id == 0) throw new IOException("the picture cannot be uploaded to the GPU");
        // Clamped so that filtering at a region's edge never blends in the opposite edge.
        Raylib.SetTextureFilter(texture, TextureFilter.Bilinear);
        Raylib.SetTextureWrap(texture, TextureWrap.Clamp);
        return new RaylibTexture(texture);
    }
}
