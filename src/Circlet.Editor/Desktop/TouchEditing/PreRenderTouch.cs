using Circlet.Editor.Popups;

namespace Circlet.Editor.Desktop.TouchEditing;

/// <summary>One row of the touch column: what lies at one time.</summary>
public sealed class PreRenderTouch
{
    public bool HaveTouch;
    public bool HaveTouchHold;
    public bool IsMulti;
    public bool HaveFirework;

    /// <summary>Drawn height of the longest touch-hold of the row.</summary>
    public float TouchHoldLength;

    public bool Selected;
}
