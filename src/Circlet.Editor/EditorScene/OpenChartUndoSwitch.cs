using Circlet.Core.EditorScene;

namespace Circlet.Editor.EditorScene;

/// <summary>The open chart's <see cref="OperationManager.AllowUndo"/> as the undo switch that modal panels turn off.</summary>
public sealed class OpenChartUndoSwitch(OperationManager manager) : IUndoSwitch
{
    public bool AllowUndo
    {
        get => manager.AllowUndo;
        set => manager.AllowUndo = value;
    }
}
