using Circlet.Editor.Popups;

namespace Circlet.Editor.Desktop.Grid;

/// <summary>A track laid out on the beat grid: it re-lays its content for the playback time.</summary>
public interface IGridTrack
{
    /// <param name="now">the playback (chart) time</param>
    /// <param name="rawNow">the song clock's time (the waveform follows it)</param>
    void UpdateTrack(double now, double rawNow);
}
