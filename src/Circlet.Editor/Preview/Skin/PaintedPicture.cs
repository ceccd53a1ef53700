using Circlet.Editor.Preview.Skin.Painting;
using Circlet.Engine.Platform.Graphics;

namespace Circlet.Editor.Preview.Skin;

/// <summary>A painted picture standing in for a texture until it is put on the graphics device (or written to a file).</summary>
public sealed class PaintedPicture(PixelCanvas canvas) : ITexture
{
    public PixelCanvas Canvas { get; } = canvas;

    public int Width => Canvas.Width;

    public int Height => Canvas.Height;
}
