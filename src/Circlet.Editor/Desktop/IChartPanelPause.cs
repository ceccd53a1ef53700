using Circlet.Editor.Popups;

namespace Circlet.Editor.Desktop;

/// <summary>The playback panel's pause of the editors while a modal panel is open.</summary>
public interface IChartPanelPause
{
    void PauseChartPanel(bool pause);
}
