using Circlet.Editor.Popups;

namespace Circlet.Editor.Desktop.Notes;

/// <summary>What dragging a note moves.</summary>
public enum DragType
{
    /// <summary>The whole note (a hold keeps its length).</summary>
    DragHead = 0,

    /// <summary>A hold's end: the hold is stretched, or turned around past its head.</summary>
    DragTail = 1,
}
