namespace Circlet.Engine.Platform.Graphics;

/// <summary>A picture on the GPU that sprites draw regions of.</summary>
public interface ITexture
{
    /// <summary>Width in pixels.</summary>
    int Width { get; }

    /// <summary>Height in pixels.</summary>
    int Height { get; }
}
