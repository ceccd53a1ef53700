using System.Numerics;
using Circlet.Core.Chart;

namespace Circlet.Editor.Touch.Track;

/// <summary>What the track view's gestures read and move: the grid, the playhead, the zoom and the selection.</summary>
public interface ITrackGestureHost
{
    /// <summary>A chart is open and the view takes fingers (no popup or side panel holds it).</summary>
    bool Active { get; }

    /// <summary>Whether a finger that touches down at this design-space point belongs to the track view.</summary>
    bool Contains(Vector2 point);

    /// <summary>Two fingers may not start a range selection: a paste is pending, the side column shows tempo, or a placement is under way.</summary>
    bool SelectionBlocked { get; }

    /// <summary>The grid line within reach of a design-space point, if any.</summary>
    bool SelectTime(Vector2 point, out TimeData time);

    /// <summary>Scrolls one grid step when the point lies in the view's bottom or top edge band.</summary>
    void DragTrack(Vector2 point);

    /// <summary>A design-space vertical distance in the view's own units.</summary>
    float ToViewUnits(float designDistance);

    bool IsPlaying { get; }

    void Pause();

    double Now { get; }

    void SetTime(double seconds);

    /// <summary>Moves the playhead to the nearest grid line.</summary>
    void SnapToGrid();

    /// <summary>The height of the grid line nearest the playhead, in view units above the grid's bottom; null when there is none.</summary>
    float? AdsorptionHeight();

    float BeatScale { get; set; }

    void SaveSettings();

    void StartSelect(TimeData time);

    void EndSelect();

    /// <summary>A pending paste takes its position from a tap on the grid.</summary>
    bool Pasting { get; }
}
