using Circlet.Engine.Scene;
using Circlet.Engine.Platform.Input;

namespace Circlet.Engine.Input.Targets;

/// <summary>
/// A beat grid that scripts can point into (<c>point-grid COLUMN TIME</c>): a screen that shows one
/// registers it with <see cref="SceneTargets.AddGrid"/>. While <see cref="Owner"/> is hidden it is
/// not asked; of several shown, the topmost answers first. The point it gives must be reachable by a
/// click (not covered by a popup, a menu or a modal panel), which the registry checks.
/// </summary>
public interface IGridTarget
{
    /// <summary>The node that holds the grid's columns.</summary>
    Node Owner { get; }

    /// <summary>The point on the column whose header reads <paramref name="column"/> at <paramref name="time"/>, or why there is none.</summary>
    TargetAnswer GridPoint(string column, ScriptTime time);
}
