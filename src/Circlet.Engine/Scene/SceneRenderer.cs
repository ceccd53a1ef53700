/*
 * Walks the tree recursively, drawing each node before its children and handing down its transform
 * and alpha. Alphas multiply, so 0.5 inside 0.5 draws at 0.25, and a hidden or fully faded node
 * skips its whole subtree.
 */
using System.Numerics;
using Circlet.Engine.Platform.Graphics;

namespace Circlet.Engine.Scene;

/// <summary>Draws a scene tree depth-first in draw order, applying alpha, clipping and the design-to-window placement.</summary>
public static class SceneRenderer
{
    public static void Render(RenderContext context, Node root, in Matrix3x2 designToSurface) =>
        DrawNode(context, root, designToSurface, 1);

    internal static void DrawNode(RenderContext context, Node node, in Matrix3x2 parent, float parentAlpha)
    {
        if (!node.Visible) return;
        var alpha = parentAlpha * node.Alpha;
        if (alpha <= 0) return;
        var transform = node.LocalTransform * parent;
        node.Draw(context, transform, node.Tint.Fade(alpha));

        var children = node.DrawOrder;
        if (children.Length == 0) return;
        var clip = node is RectNode { ClipChildren: true } rect;
        // Pushed after the node's own drawing, so only descendants are clipped. Bounds is
        // axis-aligned: a rotated rectangle clips to its enclosing box.
        if (clip) context.Renderer.PushClip(((RectNode)node).Bounds(transform));
        foreach (var child in children) DrawNode(context, child, transform, alpha);
        if (clip) context.Renderer.PopClip();
    }
}
