using System.Numerics;
using Circlet.Editor.Popups;

namespace Circlet.Editor.Desktop.Grid;

/// <summary>The Edit menu in its second use: the context menu of the tracks, opened at the pointer.</summary>
public interface IEditMenu
{
    bool IsOpen { get; }

    /// <summary>Opens the menu at a design-space point.</summary>
    void OpenAt(Vector2 position);
}
