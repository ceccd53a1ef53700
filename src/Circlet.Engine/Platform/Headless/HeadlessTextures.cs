/*
 * Creates size-only records in place of GPU textures. Both Load overloads end in the byte version,
 * which recognises the format from the leading bytes; the extension only appears in the error
 * message.
 */
using Circlet.Engine.Platform.Graphics;

namespace Circlet.Engine.Platform.Headless;

/// <summary>Textures that are only their sizes (PNG sizes are read from the file's header).</summary>
public sealed class HeadlessTextures : ITextureFactory
{
    public ITexture Load(string path)
    {
        try
        {
            return Load(File.ReadAllBytes(path), Path.GetExtension(path));
        }
        catch (UnauthorizedAccessException e)
        {
            // Callers are promised IOException for an unreadable file, so a refused access is
            // rewrapped.
            throw new IOException(e.Message, e);
        }
    }

    public ITexture Load(ReadOnlySpan<byte> data, string extension)
    {
        // A PNG holds its width at bytes 16 to 19 and its height at 20 to 23, hence the minimum of
        // 24.
        if (data.Length >= 24 && data[0] == 0x89 && data[1] == (byte)'P')
            return new Texture(ReadBigEndian(data[16..]), ReadBigEndian(data[20..]));
        // A JPEG's size is not read; it counts as 1 by 1.
        if (data.Length >= 2 && data[0] == 0xFF && data[1] == 0xD8) return new Texture(1, 1);
        throw new IOException($"not a PNG or JPEG picture ({extension})");
    }

    public ITexture FromPixels(int width, int height, ReadOnlySpan<byte> rgba) => new Texture(width, height);

    public IRenderTarget CreateRenderTarget(int width, int height) => new Target(width, height);

    public void Release(ITexture texture) { }

    private static int ReadBigEndian(ReadOnlySpan<byte> b) => (b[0] << 24) | (b[1] << 16) | (b[2] << 8) | b[3];

    private sealed record Texture(int Width, int Height) : ITexture;

    private sealed record Target(int Width, int Height) : IRenderTarget
    {
        public void Dispose() { }
    }
}
