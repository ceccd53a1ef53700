namespace Circlet.Editor.Preview.Visuals;

/// <summary>The look of a beat-line arc and of an EX overlay's tint.</summary>
public enum BeatLineType
{
    Single = 0,
    Multi = 1,
    Break = 2,
    Star = 3,
}
