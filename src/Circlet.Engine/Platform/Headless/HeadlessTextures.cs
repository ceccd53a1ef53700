using Circlet.Engine.Platform.Graphics;

namespace Circlet.Engine.Platform.Headless;

/// <summary>Textures that only know their size; "loading" a file checks that it exists.</summary>
public sealed class HeadlessTextures : ITextureFactory
{
    public ITexture Load(string path) =>
        File.Exists(path) ? new HeadlessTexture(64, 64) : throw new FileNotFoundException($"no picture at '{path}'", path);

    public ITexture Load(ReadOnlySpan<byte> data, string extension) => new HeadlessTexture(64, 64);

    public ITexture FromPixels(int width, int height, ReadOnlySpan<byte> rgba) => new HeadlessTexture(width, height);

    public IRenderTarget CreateRenderTarget(int width, int height) => new HeadlessTexture(width, height);

    public void Release(ITexture texture) { }
}
