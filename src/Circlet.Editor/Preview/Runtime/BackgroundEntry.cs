using Circlet.Engine.Scene;

namespace Circlet.Editor.Preview.Runtime;

/// <summary>An image that shows the background, and whether the brightness setting tints it.</summary>
public sealed class BackgroundEntry(SpriteNode image, bool needSetColor)
{
    public SpriteNode Image { get; } = image;

    public bool needSetColor = needSetColor;
}
