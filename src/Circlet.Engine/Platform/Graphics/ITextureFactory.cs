namespace Circlet.Engine.Platform.Graphics;

/// <summary>Decodes pictures (PNG, JPEG) into textures and makes render targets.</summary>
public interface ITextureFactory
{
    /// <summary>Loads a PNG or JPEG file. Throws <see cref="IOException"/> when the file is missing or not a picture.</summary>
    ITexture Load(string path);

    /// <summary>Decodes a PNG or JPEG held in memory; <paramref name="extension"/> is ".png" or ".jpg".</summary>
    ITexture Load(ReadOnlySpan<byte> data, string extension);

    /// <summary>Makes a texture from straight-alpha RGBA pixels, row by row from the top.</summary>
    ITexture FromPixels(int width, int height, ReadOnlySpan<byte> rgba);

    IRenderTarget CreateRenderTarget(int width, int height);

    void Release(ITexture texture);
}
