using System.Numerics;
using Circlet.Engine.Platform.Graphics;
using Raylib_cs;
using Color = Circlet.Engine.Platform.Graphics.Color;

namespace Circlet.Desktop.Platform;

/// <summary>
/// Draws the engine's primitives with rlgl's immediate-mode batch: consecutive primitives with the
/// same texture and mode go to the GPU in one draw call, which is what keeps thousands of sprites
/// fast on software GL.
/// </summary>
internal sealed class RaylibRenderer : IRenderer
{
    private const int Quads = 0x0007;

    private readonly Stack<Rect> _clips = new();
    private readonly Stack<(RaylibRenderTarget Target, Rect[] Clips)> _targets = new();

    public Vector2 SurfaceSize => _surface.Size;

    private Rect _surface;

    // Quads and the pixels of quads drawn since the frame's last submission; see Submitted.
    private int _pending;
    private float _pendingPixels;

    /// <summary>
    /// Hands the frame to the GPU in parts of this many quads. On software GL nothing is rasterized
    /// until the drawing is submitted: one submission at the end of the frame leaves the rasterizer
    /// threads idle while this thread builds the frame, then this thread idle while they fill it.
    /// </summary>
    private const int SubmitEvery = 1024;

    /// <summary>Or as soon as the quads of the part cover this many pixels (a large background picture), so their filling starts at once.</summary>
    private const float SubmitPixels = 1_000_000;

    private void Submitted(int quads, float pixels = 0)
    {
        _pending += quads;
        _pendingPixels += pixels;
        if (_pending < SubmitEvery && _pendingPixels < SubmitPixels) return;
        _pending = 0;
        _pendingPixels = 0;
        GlCommands.Submit();
    }

    private void UpdateSurface() => _surface = _targets.Count > 0
        ? new Rect(0, 0, _targets.Peek().Target.Width, _targets.Peek().Target.Height)
        : new Rect(0, 0, Raylib.GetScreenWidth(), Raylib.GetScreenHeight());

    /// <summary>Called at the start of each frame, in case a frame ended with clips or targets still open.</summary>
    public void BeginFrame()
    {
        _lastQuad = null;
        _pending = 0;
        _pendingPixels = 0;
        _clips.Clear();
        _targets.Clear();
        UpdateSurface();
    }

    /// <summary>
    /// The quad drawn last, while nothing else has been drawn since. The same quad drawn again right
    /// after it is left out: notes stacked at one instant (hundreds of the same sprite at the same
    /// place) then cost what one does, and look the same but for their faint edges.
    /// </summary>
    private QuadDrawn? _lastQuad;

    private readonly record struct QuadDrawn(ITexture? Texture, Rect Source, Vector2 TopLeft, Vector2 TopRight, Vector2 BottomRight, Vector2 BottomLeft, Color Color);

    public void DrawQuad(ITexture? texture, Rect source, Vector2 topLeft, Vector2 topRight, Vector2 bottomRight, Vector2 bottomLeft, Color color)
    {
        var quad = new QuadDrawn(texture, source, topLeft, topRight, bottomRight, bottomLeft, color);
        if (_lastQuad == quad) return;
        _lastQuad = quad;
        if (Outside(Vector2.Min(Vector2.Min(topLeft, topRight), Vector2.Min(bottomRight, bottomLeft)),
                Vector2.Max(Vector2.Max(topLeft, topRight), Vector2.Max(bottomRight, bottomLeft)))) return;
        var raylib = texture as RaylibTexture;
        var across = topRight - topLeft;
        var down = bottomLeft - topLeft;
        var tint = new Raylib_cs.Color(color.R, color.G, color.B, color.A);
        // A rectangle (any rotation, not mirrored or sheared) is one native call; the rest goes vertex by vertex.
        if (MathF.Abs(Vector2.Dot(across, down)) < 1e-3f * (across.LengthSquared() + down.LengthSquared()) && across.X * down.Y - across.Y * down.X > 0)
        {
            var texture2D = raylib?.Handle ?? Raylib.GetShapesTexture();
            var src = raylib == null ? Raylib.GetShapesTextureRectangle()
                : raylib.FlipY ? new Rectangle(source.X, raylib.Height - source.Bottom, source.Width, -source.Height)
                : new Rectangle(source.X + raylib.OffsetX, source.Y + raylib.OffsetY, source.Width, source.Height);
            var rotation = MathF.Atan2(across.Y, across.X) * (180 / MathF.PI);
            if (raylib == null && color.A == 255 && _clips.Count == 0 && CoversSurface(topLeft, bottomRight, across, down))
            {
                // An opaque plain quad over the whole surface (the window's background) hides all
                // drawn before it: clearing to its colour fills the same pixels without blending them.
                Rlgl.DrawRenderBatchActive();
                GlCommands.ClearColor(tint);
                return;
            }
            Raylib.DrawTexturePro(texture2D, src, new Rectangle(topLeft.X, topLeft.Y, across.Length(), down.Length()), Vector2.Zero, rotation, tint);
            Submitted(1, across.X * down.Y - across.Y * down.X);
            return;
        }

        var (id, u0, v0, u1, v1) = Uv(raylib, source);
        Rlgl.Begin(Quads);
        Rlgl.SetTexture(id);
        Rlgl.Color4ub(color.R, color.G, color.B, color.A);
        Rlgl.TexCoord2f(u0, v0);
        Rlgl.Vertex2f(topLeft.X, topLeft.Y);
        Rlgl.TexCoord2f(u0, v1);
        Rlgl.Vertex2f(bottomLeft.X, bottomLeft.Y);
        Rlgl.TexCoord2f(u1, v1);
        Rlgl.Vertex2f(bottomRight.X, bottomRight.Y);
        Rlgl.TexCoord2f(u1, v0);
        Rlgl.Vertex2f(topRight.X, topRight.Y);
        Rlgl.End();
        Submitted(1);
    }

    private bool CoversSurface(Vector2 topLeft, Vector2 bottomRight, Vector2 across, Vector2 down) =>
        across.Y == 0 && down.X == 0 && topLeft.X <= _surface.X && topLeft.Y <= _surface.Y
        && bottomRight.X >= _surface.Right && bottomRight.Y >= _surface.Bottom;

    public void DrawStrip(ReadOnlySpan<Vector2> points, Color color)
    {
        _lastQuad = null;
        // One quad per pair of edge pairs: indexed quads cost the GPU four vertices where a
        // triangle list costs six, which matters on software GL.
        if (points.Length < 4) return;
        var (min, max) = (points[0], points[0]);
        foreach (var p in points)
        {
            min = Vector2.Min(min, p);
            max = Vector2.Max(max, p);
        }
        if (Outside(min, max)) return;
        Rlgl.Begin(Quads);
        Rlgl.SetTexture(Rlgl.GetTextureIdDefault());
        Rlgl.Color4ub(color.R, color.G, color.B, color.A);
        Rlgl.TexCoord2f(0, 0);
        for (var i = 0; i + 3 < points.Length; i += 2)
        {
            Rlgl.Vertex2f(points[i].X, points[i].Y);
            Rlgl.Vertex2f(points[i + 1].X, points[i + 1].Y);
            Rlgl.Vertex2f(points[i + 3].X, points[i + 3].Y);
            Rlgl.Vertex2f(points[i + 2].X, points[i + 2].Y);
        }
        Rlgl.End();
        Submitted(points.Length / 2 - 1);
    }

    public void DrawTriangles(ITexture? texture, ReadOnlySpan<Vertex> vertices)
    {
        _lastQuad = null;
        // Triangles go into the quad batch with their last corner doubled, as raylib's own shapes do:
        // every primitive here stays in quad mode, because rlgl forgets the texture when the mode changes.
        // Texture coordinates are the picture's own (0 to 1); map them into the texture that holds it.
        var raylib = texture as RaylibTexture;
        var map = raylib == null ? new UvMap(Vector2.One, Vector2.Zero)
            : raylib.FlipY ? new UvMap(new Vector2(1, -1), new Vector2(0, 1))
            : new UvMap(new Vector2((float)raylib.Width / raylib.Handle.Width, (float)raylib.Height / raylib.Handle.Height),
                new Vector2((float)raylib.OffsetX / raylib.Handle.Width, (float)raylib.OffsetY / raylib.Handle.Height));
        Rlgl.Begin(Quads);
        Rlgl.SetTexture(raylib?.Handle.Id ?? Rlgl.GetTextureIdDefault());
        for (var i = 0; i + 2 < vertices.Length; i += 3)
        {
            Emit(vertices[i], map);
            Emit(vertices[i + 1], map);
            Emit(vertices[i + 2], map);
            Emit(vertices[i + 2], map);
        }
        Rlgl.End();
        Submitted(vertices.Length / 3);
    }

    private readonly record struct UvMap(Vector2 Scale, Vector2 Offset);

    private static void Emit(in Vertex v, in UvMap map)
    {
        var uv = map.Offset + v.Uv * map.Scale;
        Rlgl.Color4ub(v.Color.R, v.Color.G, v.Color.B, v.Color.A);
        Rlgl.TexCoord2f(uv.X, uv.Y);
        Rlgl.Vertex2f(v.Position.X, v.Position.Y);
    }

    public void DrawText(IFont font, ReadOnlySpan<char> text, float size, Vector2 position, Color color)
    {
        _lastQuad = null;
        if (font is not GlyphAtlasFont atlas) throw new ArgumentException($"the desktop renderer draws only its own fonts, not {font.GetType().Name}");
        var px = GlyphAtlasFont.PixelSize(size);
        atlas.Prepare(text, px);
        var x = position.X;
        foreach (var rune in text.EnumerateRunes())
        {
            var glyph = atlas.Get(rune.Value, px);
            if (glyph.Page != null)
            {
                var left = x + glyph.OffsetX;
                var top = position.Y + glyph.OffsetY;
                var s = glyph.Source;
                DrawQuad(glyph.Page, s, new Vector2(left, top), new Vector2(left + s.Width, top),
                    new Vector2(left + s.Width, top + s.Height), new Vector2(left, top + s.Height), color);
            }
            x += glyph.Advance;
        }
    }

    // Anything wholly outside the surface or the clip costs software GL its vertex work for nothing.
    private bool Outside(Vector2 min, Vector2 max)
    {
        var area = _clips.Count > 0 ? _clips.Peek() : _surface;
        return max.X < area.X || max.Y < area.Y || min.X > area.Right || min.Y > area.Bottom;
    }

    public void PushClip(Rect rect)
    {
        _lastQuad = null;
        var clip = _clips.Count > 0 ? _clips.Peek().Intersect(rect) : rect;
        _clips.Push(clip);
        ApplyClip();
    }

    public void PopClip()
    {
        _lastQuad = null;
        if (_clips.Count == 0) throw new InvalidOperationException("PopClip without PushClip");
        _clips.Pop();
        ApplyClip();
    }

    public void BeginTarget(IRenderTarget target, Color clear)
    {
        _lastQuad = null;
        if (target is not RaylibRenderTarget raylib) throw new ArgumentException("not a render target of this renderer");
        Rlgl.DrawRenderBatchActive();
        if (_clips.Count > 0) Raylib.EndScissorMode();
        _targets.Push((raylib, _clips.ToArray()));
        _clips.Clear();
        UpdateSurface();
        Raylib.BeginTextureMode(raylib.Target);
        GlCommands.ClearColor(new Raylib_cs.Color(clear.R, clear.G, clear.B, clear.A));
    }

    public void EndTarget()
    {
        _lastQuad = null;
        if (_targets.Count == 0) throw new InvalidOperationException("EndTarget without BeginTarget");
        if (_clips.Count > 0) Raylib.EndScissorMode();
        Raylib.EndTextureMode();
        var (_, clips) = _targets.Pop();
        _clips.Clear();
        for (var i = clips.Length - 1; i >= 0; i--) _clips.Push(clips[i]);
        UpdateSurface();
        if (_targets.Count > 0) Raylib.BeginTextureMode(_targets.Peek().Target.Target);
        ApplyClip();
    }

    private void ApplyClip()
    {
        if (_clips.Count == 0)
        {
            Raylib.EndScissorMode();
            return;
        }
        var c = _clips.Peek();
        var x = (int)MathF.Floor(c.X);
        var y = (int)MathF.Floor(c.Y);
        var w = Math.Max(0, (int)MathF.Ceiling(c.Right) - x);
        var h = Math.Max(0, (int)MathF.Ceiling(c.Bottom) - y);
        Raylib.BeginScissorMode(x, y, w, h);
    }

    private static (uint Id, float U0, float V0, float U1, float V1) Uv(RaylibTexture? raylib, Rect source)
    {
        if (raylib == null) return (Rlgl.GetTextureIdDefault(), 0, 0, 1, 1);
        float w = raylib.Handle.Width, h = raylib.Handle.Height;
        float x = source.X + raylib.OffsetX, y = source.Y + raylib.OffsetY;
        float u0 = x / w, u1 = (x + source.Width) / w, v0 = y / h, v1 = (y + source.Height) / h;
        return raylib.FlipY ? (raylib.Handle.Id, u0, 1 - v0, u1, 1 - v1) : (raylib.Handle.Id, u0, v0, u1, v1);
    }
}
