using Circlet.Engine.Platform.Graphics;

namespace Circlet.Engine.Platform.Headless;

/// <summary>A font whose glyphs have fixed advances: half the size for narrow characters, the full size for wide ones (CJK, full-width).</summary>
public sealed class FixedAdvanceFont : IFont
{
    public float Advance(int codePoint, float size) => IsWide(codePoint) ? size : size / 2;

    public float LineHeight(float size) => MathF.Round(size * 1.25f);

    public static bool IsWide(int codePoint) => codePoint >= 0x1100 && codePoint is < 0xFF61 or > 0xFFDC;
}
