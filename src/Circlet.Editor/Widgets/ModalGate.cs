using Circlet.Editor.Desktop;

namespace Circlet.Editor.Widgets;

/// <summary>
/// What a modal window holds off while it is open: chart undo, grid editing and the playback
/// panel's editors. <see cref="Enter"/> when it opens, <see cref="Hold"/> every frame while it is
/// open (a popup opened from the window gives both back when it closes), <see cref="Leave"/> when it
/// has closed.
/// </summary>
public sealed class ModalGate(IUndoSwitch undo, IChartPanelPause pause, IGridEditSwitch grid)
{
    public void Enter()
    {
        undo.AllowUndo = false;
        grid.AllowEdit = false;
        pause.PauseChartPanel(true);
    }

    public void Hold() => Enter();

    public void Leave()
    {
        grid.AllowEdit = true;
        undo.AllowUndo = true;
        pause.PauseChartPanel(false);
    }
}
