namespace Circlet.Engine.Platform.Graphics;

/// <summary>
/// A typeface that can lay out and draw any text it covers. Sizes are pixel heights of the em box;
/// glyphs are made on first use, so any language the face covers works without baking it first.
/// </summary>
public interface IFont
{
    /// <summary>Horizontal advance of one code point at <paramref name="size"/>.</summary>
    float Advance(int codePoint, float size);

    /// <summary>Distance between the tops of two lines at <paramref name="size"/>.</summary>
    float LineHeight(float size);
}
