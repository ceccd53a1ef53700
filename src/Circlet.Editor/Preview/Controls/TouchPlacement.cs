using System.Numerics;
using Circlet.Core.Field;
using Circlet.Core.Chart;
using Circlet.Editor.Preview.Runtime;
using Circlet.Editor.Preview.Visuals;

namespace Circlet.Editor.Preview.Controls;

/// <summary>Where touch visuals go: their sensor area's centre under the touch base.</summary>
internal static class TouchPlacement
{
    public const float BigTouchScale = 1.5f;

    /// <exception cref="ArgumentOutOfRangeException">the name is not one of the 33 sensor areas</exception>
    public static Vector2 Lookup(string area) =>
        TouchPositionData.Default.positions.TryGetValue(area, out var position)
            ? position
            : throw new ArgumentOutOfRangeException(nameof(area), area, "no such touch sensor area");

    public static void Place(RuntimeManager runtime, NoteMono visual, Vector2 position, TimeData hitTime)
    {
        visual.SetParent(runtime.View.TouchBase);
        visual.Position = position;
        visual.Depth = -(float)hitTime / 100;
        visual.Rotation = 0;
        var scale = runtime.ChartData?.isBigTouch == true ? BigTouchScale : 1;
        visual.Scale = new Vector2(scale, scale);
    }
}
