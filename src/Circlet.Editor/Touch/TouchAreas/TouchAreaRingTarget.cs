using System.Numerics;
using Circlet.Core.Field;
using Circlet.Engine.Input.Targets;
using Circlet.Engine.Scene;

namespace Circlet.Editor.Touch.TouchAreas;

/// <summary>The sensor-area picture as input scripts see it (<c>point-area NAME</c>): the centre of each area's sensor.</summary>
public sealed class TouchAreaRingTarget(TouchEditArea area) : IRingTarget
{
    public RectNode Ring => area.touchBase;

    public Vector2? ButtonPoint(int button) => null;

    public Vector2? AreaPoint(string name) => TouchPositionData.Default.positions.TryGetValue(name, out var position)
        ? area.touchBase.ToWorld(new Vector2(TouchEditArea.MaxRange) + TouchEditArea.Picture(position))
        : null;
}
