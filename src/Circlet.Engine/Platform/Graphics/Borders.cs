namespace Circlet.Engine.Platform.Graphics;

/// <summary>Widths of the four edges of a nine-slice sprite, in texture pixels.</summary>
public readonly record struct Borders(float Left, float Top, float Right, float Bottom)
{
    public static readonly Borders None = default;

    public static Borders All(float width) => new(width, width, width, width);

    public bool IsNone => Left <= 0 && Top <= 0 && Right <= 0 && Bottom <= 0;
}
