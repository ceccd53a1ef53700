using System.Numerics;

namespace Circlet.Engine.Platform.Graphics;

/// <summary>
/// The drawing primitives the scene renderer uses. Every coordinate is in window pixels; the
/// implementation batches consecutive primitives that share a texture.
/// </summary>
public interface IRenderer
{
    /// <summary>Size of the surface being drawn (the window, or the current render target).</summary>
    Vector2 SurfaceSize { get; }

    /// <summary>Draws <paramref name="source"/> (texture pixels) of <paramref name="texture"/> onto the quad
    /// with corners top-left, top-right, bottom-right, bottom-left. A null texture draws a solid colour.</summary>
    void DrawQuad(ITexture? texture, Rect source, Vector2 topLeft, Vector2 topRight, Vector2 bottomRight, Vector2 bottomLeft, Color color);

    /// <summary>Draws a solid triangle strip: triangles (0, 1, 2), (1, 2, 3), ... (the shape of a wide line).</summary>
    void DrawStrip(ReadOnlySpan<Vector2> points, Color color);

    /// <summary>Draws a triangle list (three vertices per triangle, either winding); a null texture draws solid colours.</summary>
    void DrawTriangles(ITexture? texture, ReadOnlySpan<Vertex> vertices);

    /// <summary>Draws one line of text without tags, its em box's top-left at <paramref name="position"/>.</summary>
    void DrawText(IFont font, ReadOnlySpan<char> text, float size, Vector2 position, Color color);

    /// <summary>Restricts drawing to <paramref name="rect"/> intersected with the current clip until <see cref="PopClip"/>.</summary>
    void PushClip(Rect rect);

    void PopClip();

    /// <summary>Redirects drawing into <paramref name="target"/>, cleared to <paramref name="clear"/>, until <see cref="EndTarget"/>.</summary>
    void BeginTarget(IRenderTarget target, Color clear);

    void EndTarget();
}
