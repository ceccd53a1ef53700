using Circlet.Engine.Platform.Graphics;
using Raylib_cs;

namespace Circlet.Desktop.Platform;

/// <summary>Writes what a render target holds to a PNG file.</summary>
internal static class PictureWriter
{
    /// <exception cref="IOException">the file cannot be written</exception>
    public static void Write(IRenderTarget target, string path)
    {
        if (target is not RaylibRenderTarget raylib) throw new ArgumentException("not a render target of this renderer", nameof(target));
        Rlgl.DrawRenderBatchActive();
        var full = Path.GetFullPath(path);
        var folder = Path.GetDirectoryName(full);
        if (!string.IsNullOrEmpty(folder)) Directory.CreateDirectory(folder);
        var image = Raylib.LoadImageFromTexture(raylib.Target.Texture);
        try
        {
            Raylib.ImageFlipVertical(ref image);
            // Blending writes translucent alpha into the target; the picture is what the screen shows, so it is opaque.
            Raylib.ImageFormat(ref image, PixelFormat.UncompressedR8G8B8);
            if (!Raylib.ExportImage(image, full)) throw new IOException($"the picture cannot be written to '{full}'");
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }
}
