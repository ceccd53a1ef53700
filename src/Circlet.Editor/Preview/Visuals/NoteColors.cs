using Circlet.Engine.Platform.Graphics;

namespace Circlet.Editor.Preview.Visuals;

/// <summary>The colour table of note visuals, also used by the editors' note drawings.</summary>
public static class NoteColors
{
    public static readonly Color SingleColor = FromFloats(0.95f, 0.69f, 0.86f);
    public static readonly Color MultiColor = FromFloats(1f, 1f, 0.35f);
    public static readonly Color BreakColor = FromFloats(1f, 0.69f, 0.23f);
    public static readonly Color StarColor = FromFloats(0.22f, 0.71f, 0.92f);

    /// <summary>The colour of a type; other values are out of range.</summary>
    public static Color Of(BeatLineType type) => type switch
    {
        BeatLineType.Single => SingleColor,
        BeatLineType.Multi => MultiColor,
        BeatLineType.Break => BreakColor,
        BeatLineType.Star => StarColor,
        _ => throw new ArgumentOutOfRangeException(nameof(type), type, "beat-line types are 0..3"),
    };

    private static Color FromFloats(float r, float g, float b, float a = 1) =>
        new((byte)MathF.Round(r * 255), (byte)MathF.Round(g * 255), (byte)MathF.Round(b * 255), (byte)MathF.Round(a * 255));
}
