using Circlet.Editor.Preview.Skin;
using Circlet.Editor.Preview.Skin.Painting;
using Raylib_cs;

namespace Circlet.Desktop.Preview;

/// <summary>
/// Writes the default skin's pictures as PNG files under the names a skin folder uses, at the sizes
/// skin pictures must have: a starting point for a skin of one's own.
/// </summary>
internal static class DefaultSkinFiles
{
    /// <returns>the files written</returns>
    /// <exception cref="IOException">a file cannot be written</exception>
    public static IReadOnlyList<string> Write(string folder)
    {
        Directory.CreateDirectory(folder);
        var pictures = DefaultSkin.Paint();
        var written = new List<string>();
        foreach (var (file, sprite) in SkinManager.Files(pictures))
        {
            var path = Path.Combine(folder, file);
            WritePng(((PaintedPicture)sprite.Texture).Canvas, path);
            written.Add(path);
        }
        return written;
    }

    private static unsafe void WritePng(PixelCanvas canvas, string path)
    {
        var rgba = canvas.ToRgba();
        fixed (byte* pixels = rgba)
        {
            var image = new Image { Data = pixels, Width = canvas.Width, Height = canvas.Height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
            if (!Raylib.ExportImage(image, path)) throw new IOException($"'{path}' cannot be written");
        }
    }
}
