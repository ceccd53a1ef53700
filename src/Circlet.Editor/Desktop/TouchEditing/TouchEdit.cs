using System.Numerics;
using Circlet.Core.Chart;
using Circlet.Editor.Preview.Visuals;
using Circlet.Engine.Scene;
using Circlet.Engine.Widgets;
using Circlet.Engine.Platform.Graphics;
using Circlet.Editor.Popups;

namespace Circlet.Editor.Desktop.TouchEditing;

/// <summary>
/// One row of the touch column: a diamond for touches (yellow when simultaneous), a bar up the
/// column for the longest touch-hold, a ring for a firework, and a frame when the pad is open on
/// the row's time.
/// </summary>
public sealed class TouchEdit : RectNode
{
    public const float Side = 30;

    public TouchEdit(string name = "touch row") : base(name)
    {
        AnchorMin = AnchorMax = new Vector2(0.5f, 1);
        Pivot = new Vector2(0.5f, 0.5f);
        Size = new Vector2(Side, Side);
        touchHoldLength = Add(new PanelNode("touch hold length") { Anchor = new Vector2(0.5f), Pivot = new Vector2(0.5f, 1), Position = new Vector2(0, 4), Radius = 4 });
        selectedMark = Add(new PanelNode("selected") { Anchor = new Vector2(0.5f), Pivot = new Vector2(0.5f), Size = new Vector2(Side + 12), Rotation = 45, Radius = 4, Fill = new Color(90, 170, 255) });
        editing = Add(new PanelNode("editing") { Anchor = new Vector2(0.5f), Pivot = new Vector2(0.5f), Size = new Vector2(Side + 8), Rotation = 45, Radius = 4, Fill = Theme.Text });
        firework = Add(new PanelNode("firework") { Anchor = new Vector2(0.5f), Pivot = new Vector2(0.5f), Size = new Vector2(Side + 4), Radius = (Side + 4) / 2, Fill = NoteColors.BreakColor });
        touch = Add(new PanelNode("touch") { Anchor = new Vector2(0.5f), Pivot = new Vector2(0.5f), Size = new Vector2(Side * 0.72f), Rotation = 45, Radius = 3, BorderColor = Color.White, BorderWidth = 2 });
    }

    public PanelNode touch { get; }

    public PanelNode touchHoldLength { get; }

    public PanelNode firework { get; }

    public PanelNode editing { get; }

    public PanelNode selectedMark { get; }

    /// <summary>The time of the row.</summary>
    public TimeData time { get; private set; }

    public void Init(TimeData rowTime, PreRenderTouch row, bool padOpenHere)
    {
        time = rowTime;
        touch.Fill = row.IsMulti ? NoteColors.MultiColor : row.HaveTouch ? NoteColors.StarColor : NoteColors.SingleColor;
        touchHoldLength.Visible = row.HaveTouchHold;
        touchHoldLength.Size = new Vector2(10, row.TouchHoldLength + 8);
        touchHoldLength.Fill = (row.IsMulti ? NoteColors.MultiColor : NoteColors.SingleColor).Fade(0.85f);
        firework.Visible = row.HaveFirework;
        editing.Visible = padOpenHere;
        selectedMark.Visible = row.Selected;
    }

    /// <summary>Stands the row's centre at <paramref name="height"/> above the column's bottom.</summary>
    public void PlaceAt(float height) => Position = new Vector2(0, -height);
}
