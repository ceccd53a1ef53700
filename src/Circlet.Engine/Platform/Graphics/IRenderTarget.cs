namespace Circlet.Engine.Platform.Graphics;

/// <summary>A texture that scenes can be drawn into (render-to-texture).</summary>
public interface IRenderTarget : ITexture, IDisposable;
