/*
 * Adds up drawing requests without keeping geometry or colours; only the strings of text runs are
 * kept. Totals grow until Reset, so a caller wanting figures per frame resets before drawing, as
 * HeadlessDriver.Frame does.
 */
using System.Numerics;
using Circlet.Engine.Platform.Graphics;

namespace Circlet.Engine.Platform.Headless;

/// <summary>A renderer that draws nothing and counts what it was asked to draw, including the characters of text.</summary>
public sealed class HeadlessRenderer(Vector2 surfaceSize) : IRenderer
{
    /// <summary>
    /// Open PushClip calls; Reset leaves it alone, so a clip still open carries over into the next
    /// count.
    /// </summary>
    private int _clipDepth;

    public Vector2 SurfaceSize { get; } = surfaceSize;

    public int Quads { get; private set; }

    public int Triangles { get; private set; }

    public int TextRuns { get; private set; }

    public int TextCharacters { get; private set; }

    /// <summary>Every text run drawn since the last <see cref="Reset"/>, in order.</summary>
    public List<string> Texts { get; } = [];

    public void Reset()
    {
        Quads = Triangles = TextRuns = TextCharacters = 0;
        Texts.Clear();
    }

    /// <summary>
    /// Each point after the second closes one triangle: 5 points add 3. The Max keeps 0 or 1 points
    /// from subtracting.
    /// </summary>
    public void DrawStrip(ReadOnlySpan<Vector2> points, Color color) => Triangles += Math.Max(0, points.Length - 2);

    public void DrawQuad(ITexture? texture, Rect source, Vector2 topLeft, Vector2 topRight, Vector2 bottomRight, Vector2 bottomLeft, Color color) => Quads++;

    public void DrawTriangles(ITexture? texture, ReadOnlySpan<Vertex> vertices) => Triangles += vertices.Length / 3;

    public void DrawText(IFont font, ReadOnlySpan<char> text, float size, Vector2 position, Color color)
    {
        TextRuns++;
        TextCharacters += text.Length;
        Texts.Add(text.ToString());
    }

    public void PushClip(Rect rect) => _clipDepth++;

    public void PopClip()
    {
        // An unmatched pop fails here at once instead of driving the depth negative.
        if (_clipDepth == 0) throw new InvalidOperationException("PopClip without PushClip");
        _clipDepth--;
    }

    public void BeginTarget(IRenderTarget target, Color clear) { }

    public void EndTarget() { }
}
