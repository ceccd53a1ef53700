namespace Circlet.Editor.Touch.Track;

/// <summary>What the fingers on the track view are doing.</summary>
public enum DragType
{
    /// <summary>One finger drags the timeline.</summary>
    DragTime = 0,

    /// <summary>Two fingers side by side select a time range.</summary>
    Select = 1,

    /// <summary>Two fingers one above the other zoom.</summary>
    SetScale = 2,
}
