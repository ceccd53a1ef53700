using System.Numerics;
using Circlet.Engine.Input.Targets;
using Circlet.Engine.Scene;

namespace Circlet.Editor.Desktop.Slides;

/// <summary>The slide panel as input scripts see it: a ring whose buttons are the panel's eight track buttons.</summary>
public sealed class SlidePanelRingTarget(SlidePlacePanel panel) : IRingTarget
{
    public RectNode Ring => panel.panelBase;

    public Vector2? ButtonPoint(int button) => button is >= 1 and <= 8 ? panel.trackButtons[button - 1].WorldBounds.Centre : null;

    /// <summary>The panel shows no touch areas.</summary>
    public Vector2? AreaPoint(string area) => null;
}
