using Circlet.Engine.Platform.Graphics;
using Raylib_cs;

namespace Circlet.Desktop.Platform;

/// <summary>
/// A raylib texture; render-target textures are stored upside down, which <see cref="FlipY"/> records.
/// A small picture may live in a shared page of a <see cref="TextureAtlas"/>: then <see cref="Handle"/>
/// is the page, the picture starts at (<see cref="OffsetX"/>, <see cref="OffsetY"/>) in it, and
/// <see cref="Width"/> and <see cref="Height"/> stay the picture's own.
/// </summary>
internal class RaylibTexture : ITexture
{
    private readonly int _width;
    private readonly int _height;

    public RaylibTexture(Texture2D texture, bool flipY = false)
    {
        Handle = texture;
        FlipY = flipY;
    }

    /// <summary>A picture of <paramref name="width"/> × <paramref name="height"/> packed into <paramref name="page"/> at (<paramref name="x"/>, <paramref name="y"/>).</summary>
    public RaylibTexture(Texture2D page, int x, int y, int width, int height, object owner)
    {
        Handle = page;
        OffsetX = x;
        OffsetY = y;
        _width = width;
        _height = height;
        Page = owner;
    }

    public Texture2D Handle { get; protected set; }

    public bool FlipY { get; }

    public int OffsetX { get; }

    public int OffsetY { get; }

    /// <summary>The atlas page this picture is packed into; null for a texture of its own.</summary>
    public object? Page { get; }

    public int Width => Page == null ? Handle.Width : _width;

    public int Height => Page == null ? Handle.Height : _height;
}
