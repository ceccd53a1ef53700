using System.Numerics;
using Circlet.Core.Field;
using Circlet.Engine.Input.Targets;
using Circlet.Engine.Scene;

namespace Circlet.Editor.Desktop.TouchEditing;

/// <summary>The touch pad as input scripts see it: its areas by name, and the buttons where they lie on its ring.</summary>
public sealed class TouchPadRingTarget(TouchTrack touches) : IRingTarget
{
    public RectNode Ring => touches.touchAreaPanel;

    public Vector2? ButtonPoint(int button)
    {
        var p = FieldGeometry.ButtonPosition(button) * (TouchTrack.PadSide / 10.6f);
        return Ring.ToWorld(Ring.LocalRect.Centre + new Vector2(p.X, -p.Y));
    }

    public Vector2? AreaPoint(string area) => touches.Areas.TryGetValue(area, out var button) ? button.WorldBounds.Centre : null;
}
