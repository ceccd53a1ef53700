using System.Numerics;
using Circlet.Engine.Global.Loop;
using Circlet.Engine.Global.Scene;
using Circlet.Engine.Global.Widgets;
using Circlet.Engine.Platform.Graphics;

namespace Circlet.Editor.EditorScene.Bpm;

/// <summary>One tempo keyframe on the tempo column: a mark across the column at its time and its tempo, editable, just above it.</summary>
public sealed class BpmKeyframeVisual : RectNode
{
    public const float InputHeight = 26;
    public static readonly Color MarkColor = new(255, 196, 90);

    public BpmKeyframeVisual(DisplayLoop loop) : base("bpm keyframe")
    {
        AnchorMin = new Vector2(0, 1);
        AnchorMax = new Vector2(1, 1);
        Pivot = new Vector2(0.5f, 1);
        Size = new Vector2(0, InputHeight + 2);
        Add(new PanelNode("mark") { AnchorMin = new Vector2(0, 1), AnchorMax = new Vector2(1, 1), Pivot = new Vector2(0.5f, 1), Size = new Vector2(0, 2), Fill = MarkColor, Radius = 0 });
        value = Add(new BpmInputField(loop)
        {
            AnchorMin = new Vector2(0, 1), AnchorMax = new Vector2(1, 1), Pivot = new Vector2(0.5f, 1),
            Position = new Vector2(0, -2), Size = new Vector2(-4, InputHeight), FontSize = 15,
        });
    }

    /// <summary>The tempo, as typed.</summary>
    public BpmInputField value { get; }

    /// <summary>Index of the keyframe in the tempo list.</summary>
    public int index { get; set; }

    /// <summary>Stands the mark at <paramref name="height"/> above the column's bottom.</summary>
    public void PlaceAt(float height) => Position = new Vector2(0, -height + 1);
}
