using System.Numerics;
using Circlet.Engine.Loop;
using Circlet.Engine.Scene;
using Circlet.Engine.Widgets;
using Circlet.Engine.Platform.Graphics;
using Circlet.Editor.Popups;

namespace Circlet.Editor.Desktop.Keyframes;

/// <summary>
/// One keyframe on a keyframe column: a mark across the column at its time and its values, each
/// an editable field, side by side just above it.
/// </summary>
public sealed class KeyframeVisual : RectNode
{
    public const float InputHeight = 26;
    public static readonly Color MarkColor = new(255, 196, 90);
    public static readonly Color SelectedColor = new(90, 170, 255, 200);

    public KeyframeVisual(DisplayLoop loop, int fields) : base("keyframe")
    {
        AnchorMin = new Vector2(0, 1);
        AnchorMax = new Vector2(1, 1);
        Pivot = new Vector2(0.5f, 1);
        Size = new Vector2(0, InputHeight + 2);
        selectedMark = Add(new PanelNode("selected") { AnchorMin = new Vector2(0, 1), AnchorMax = new Vector2(1, 1), Pivot = new Vector2(0.5f, 1), Position = new Vector2(0, 3), Size = new Vector2(0, InputHeight + 8), Fill = SelectedColor, Radius = 3, Visible = false });
        Add(new PanelNode("mark") { AnchorMin = new Vector2(0, 1), AnchorMax = new Vector2(1, 1), Pivot = new Vector2(0.5f, 1), Size = new Vector2(0, 2), Fill = MarkColor, Radius = 0 });
        var share = 1f / fields;
        values = Enumerable.Range(0, fields).Select(i => Add(new BpmInputField(loop, "keyframe input " + i)
        {
            AnchorMin = new Vector2(i * share, 1), AnchorMax = new Vector2((i + 1) * share, 1), Pivot = new Vector2(0.5f, 1),
            Position = new Vector2(0, -2), Size = new Vector2(-2, InputHeight), FontSize = 15, Padding = 4,
        })).ToArray();
    }

    /// <summary>The values, as typed: one field for a tempo, the count and the division for a meter.</summary>
    public IReadOnlyList<BpmInputField> values { get; }

    /// <summary>Shown behind the keyframe while it is selected.</summary>
    public PanelNode selectedMark { get; }

    /// <summary>Index of the keyframe in its list.</summary>
    public int index { get; set; }

    /// <summary>The keyframe a field of this visual was focused on: where its edit is committed, wherever the visual is drawn next.</summary>
    public KeyframeEdit? editing { get; set; }

    /// <summary>One of the fields has the keyboard focus.</summary>
    public bool IsEditing => values.Any(v => v.HasFocus);

    /// <summary>Stands the mark at <paramref name="height"/> above the column's bottom.</summary>
    public void PlaceAt(float height) => Position = new Vector2(0, -height + 1);
}
