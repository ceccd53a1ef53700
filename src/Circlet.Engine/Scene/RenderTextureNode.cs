using System.Numerics;
using Circlet.Engine.Platform.Graphics;

namespace Circlet.Engine.Scene;

/// <summary>
/// A sprite whose texture is drawn every frame from its own subtree, <see cref="Content"/>, laid out
/// in the target's pixels (render-to-texture). The content is not part of the main tree, so it is
/// neither drawn directly nor hit by the pointer.
/// </summary>
public class RenderTextureNode : SpriteNode
{
    public RenderTextureNode(IRenderTarget target, string name = "") : base(name)
    {
        Target = target;
        SetSprite(target);
    }

    public IRenderTarget Target { get; }

    public Node Content { get; } = new("content");

    /// <summary>What the target is cleared to before the content is drawn.</summary>
    public Color ClearColor { get; set; } = Color.Transparent;

    /// <summary>When off, the texture keeps what it was last drawn with.</summary>
    public bool Redraw { get; set; } = true;

    protected internal override void Draw(RenderContext context, in Matrix3x2 transform, Color color)
    {
        if (Redraw)
        {
            context.Renderer.BeginTarget(Target, ClearColor);
            context.DrawTree(Content, Matrix3x2.Identity, 1);
            context.Renderer.EndTarget();
        }
        base.Draw(context, transform, color);
    }

    protected override void OnDestroyed()
    {
        Content.Destroy();
        base.OnDestroyed();
    }
}
