using Circlet.Editor.Preview.Skin;
using Circlet.Engine.Scene;

namespace Circlet.Editor.Preview.Visuals;

/// <summary>A touch-hold: four coloured arrows, the centre and a ring that fills clockwise while it is held.</summary>
public sealed class TouchHoldMono : TouchMono
{
    public readonly RadialFillNode holdModel;

    public TouchHoldMono(IReadOnlyList<SkinSprite> triangles, SkinSprite center, SkinSprite border)
        : base(triangles[0], triangles[0], center, center, triangles, "touchHold")
    {
        holdModel = new RadialFillNode("border") { Fill = 0 };
        border.ApplyTo(holdModel);
        Add(holdModel);
    }

    /// <summary>Only the fill is reset; the pictures do not change with simultaneity.</summary>
    public override void InitNote(bool isMulti, bool isBreak, bool isEx) => holdModel.Fill = 0;

    /// <summary>The ring's fill angle: clamp(p, 0, 1) of a full turn.</summary>
    public void SetProgress(float p) => holdModel.Fill = Math.Clamp(p, 0, 1);

    /// <summary>The fill angle in degrees (the "_Angle" of the ring).</summary>
    public float Angle => holdModel.Fill * 360;
}
