using Circlet.Core.EditorScene;

namespace Circlet.Editor.EditorScene;

/// <summary>The open chart's undo gate as the modal panels see it.</summary>
public sealed class OpenChartUndoSwitch(OperationManager operations) : IUndoSwitch
{
    public bool AllowUndo
    {
        get => operations.AllowUndo;
        set => operations.AllowUndo = value;
    }
}
