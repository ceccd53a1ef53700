using Circlet.Engine.Platform.Graphics;

namespace Circlet.Engine.Platform.Headless;

/// <summary>A font whose metrics are simple to predict: every character advances half the size, CJK ones the whole size.</summary>
public sealed class FixedFont : IFont
{
    public float Advance(int codePoint, float size) => codePoint >= 0x2E80 ? size : size / 2;

    public float LineHeight(float size) => size * 1.25f;
}
