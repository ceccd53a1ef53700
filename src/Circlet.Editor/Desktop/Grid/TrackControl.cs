using System.Numerics;
using Circlet.Core.Chart;
using Circlet.Engine.Scene;
using Circlet.Editor.Popups;

namespace Circlet.Editor.Desktop.Grid;

/// <summary>
/// One clickable column of the editor's tracks: its area, what a click at the selected time does,
/// and what happens while the pointer is over it. The columns' own editing fills in the actions.
/// </summary>
public sealed class TrackControl(RectNode trackTransform)
{
    /// <summary>Off the preview: where the track marker goes for a column that has no place on it.</summary>
    public static readonly Vector2 NoPreviewPosition = new(1000, 1000);

    /// <summary>A disabled column is never hovered.</summary>
    public bool enable = true;

    /// <summary>The column's area.</summary>
    public RectNode trackTransform { get; } = trackTransform;

    /// <summary>A click placed at the selected time.</summary>
    public Action<TimeData>? OnPlacing { get; set; }

    /// <summary>The pointer is over the column this frame.</summary>
    public Action? OnEnter { get; set; }

    /// <summary>The pointer was over the column in the previous frame.</summary>
    public Action? OnExit { get; set; }

    /// <summary>Another column received a click after this one.</summary>
    public Action? OnLostFocus { get; set; }

    /// <summary>Where the track marker goes on the preview (field units) while the column is hovered.</summary>
    public Func<Vector2> GetPreviewPosition { get; set; } = () => NoPreviewPosition;

    /// <summary>
    /// True when the column is enabled and <paramref name="mouseX"/> (in <paramref name="canvas"/>
    /// coordinates, origin at its centre) lies within the column's horizontal extent, both edges
    /// included.
    /// </summary>
    public bool IsInteracting(RectNode canvas, float mouseX)
    {
        if (!enable) return false;
        var bounds = trackTransform.WorldBounds;
        var left = CanvasX(canvas, bounds.X);
        var right = CanvasX(canvas, bounds.X + bounds.Width);
        return mouseX >= left && mouseX <= right;
    }

    private static float CanvasX(RectNode canvas, float worldX)
    {
        var local = canvas.ToLocal(new Vector2(worldX, 0));
        var rect = canvas.LocalRect;
        return local.X - (rect.X + rect.Width / 2);
    }
}
