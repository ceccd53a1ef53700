using Circlet.Core.History;
using Circlet.Core.Transforms;
using Circlet.Editor.Popups;

namespace Circlet.Editor.Desktop;

/// <summary>The open chart's <see cref="OperationManager.AllowUndo"/> as the undo switch that modal panels turn off.</summary>
public sealed class OpenChartUndoSwitch(OperationManager manager) : IUndoSwitch
{
    public bool AllowUndo
    {
        get => manager.AllowUndo;
        set => manager.AllowUndo = value;
    }
}
