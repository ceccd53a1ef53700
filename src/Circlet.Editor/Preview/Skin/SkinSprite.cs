using System.Numerics;
using Circlet.Engine.Scene;
using Circlet.Engine.Platform.Graphics;

namespace Circlet.Editor.Preview.Skin;

/// <summary>
/// One picture of a skin as the note visuals draw it: the texture, the size it is drawn at in pixels
/// (100 pixels per view unit), its pivot (a fraction of the rectangle, from the top left) and its
/// nine-slice borders. A skin picture replaces only the texture; size, pivot and borders stay those
/// of the default picture.
/// </summary>
public sealed record SkinSprite(ITexture Texture, Vector2 Size, Vector2 Pivot, Borders Slice = default)
{
    public const float PixelsPerUnit = 100;

    public static SkinSprite Centred(ITexture texture) => new(texture, new Vector2(texture.Width, texture.Height), new Vector2(0.5f, 0.5f));

    public SkinSprite WithTexture(ITexture texture) => this with { Texture = texture };

    /// <summary>Puts this picture on <paramref name="node"/>, drawn upright in a view frame whose y grows upward.</summary>
    public void ApplyTo(SpriteNode node)
    {
        node.Texture = Texture;
        node.Region = null;
        node.Size = Size;
        node.Pivot = Pivot;
        node.Slice = Slice;
        node.Scale = new Vector2(1 / PixelsPerUnit, -1 / PixelsPerUnit);
    }

    public SpriteNode CreateNode(string name)
    {
        var node = new SpriteNode(name);
        ApplyTo(node);
        return node;
    }
}
