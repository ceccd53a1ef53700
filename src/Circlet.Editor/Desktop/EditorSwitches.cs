using Circlet.Editor.Popups;

namespace Circlet.Editor.Desktop;

/// <summary>
/// Plain holders of the editor-wide switches, for screens that run before (or without) the open
/// chart, the playback panel and the grid: they only remember what they were told.
/// </summary>
public sealed class EditorSwitches : IUndoSwitch, IChartPanelPause, IGridEditSwitch
{
    public bool AllowUndo { get; set; } = true;

    public bool AllowEdit { get; set; } = true;

    /// <summary>Whether the playback panel was last told to pause the editors.</summary>
    public bool ChartPanelPaused { get; private set; }

    public void PauseChartPanel(bool pause) => ChartPanelPaused = pause;
}
