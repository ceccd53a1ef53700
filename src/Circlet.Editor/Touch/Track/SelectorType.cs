namespace Circlet.Editor.Touch.Track;

/// <summary>What the time selector sets.</summary>
public enum SelectorType
{
    /// <summary>A single time (a note's head).</summary>
    One = 0,

    /// <summary>A range (a hold, or a slide's movement).</summary>
    Two = 1,
}
