using System.Numerics;
using Circlet.Engine.Input.Targets;
using Circlet.Engine.Scene;

namespace Circlet.Editor.Touch.Slides;

/// <summary>The slide editor as input scripts see it: <c>point-ring N</c> is button N of its ring.</summary>
public sealed class SlideEditRingTarget(SlideEditPanel panel) : IRingTarget
{
    public RectNode Ring => panel.panelBase;

    public Vector2? ButtonPoint(int button) => panel.panelBase.ToWorld(panel.panelBase.Size / 2 + SlideEditPanel.ButtonPoint(button));

    public Vector2? AreaPoint(string area) => null;
}
