using System.Numerics;
using Circlet.Engine.Loop;
using Circlet.Engine.Widgets;

namespace Circlet.Editor.Widgets;

/// <summary>A button that takes the pointer only where its picture's opacity is at least 0.5.</summary>
public class IrregularButton(DisplayLoop loop, AlphaMask mask, string text = "", string name = "irregular button") : Button(loop, text, name)
{
    public const float AlphaThreshold = 0.5f;

    public AlphaMask Mask { get; set; } = mask;

    protected override bool ContainsLocal(Vector2 local)
    {
        var r = LocalRect;
        if (!r.Contains(local)) return false;
        return Mask.At((local.X - r.X) / r.Width, (local.Y - r.Y) / r.Height) >= AlphaThreshold;
    }
}
