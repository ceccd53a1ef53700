using Circlet.Engine.Platform.Graphics;
using Raylib_cs;

namespace Circlet.Desktop.Platform;

/// <summary>A raylib texture; render-target textures are stored upside down, which <see cref="FlipY"/> records.</summary>
internal class RaylibTexture(Texture2D texture, bool flipY = false) : ITexture
{
    public Texture2D Handle { get; protected set; } = texture;

    public bool FlipY { get; } = flipY;

    public int Width => Handle.Width;

    public int Height => Handle.Height;
}
