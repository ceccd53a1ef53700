using System.Numerics;
using Circlet.Core.Chart;
using Circlet.Editor.Preview.Visuals;
using Circlet.Engine.Platform.Graphics;
using Circlet.Engine.Widgets;

namespace Circlet.Editor.Touch.Edit;

/// <summary>
/// A tap, hold or slide star on the ring: a disc in the note's colour (a white diamond on a star, a
/// white rim on a hold, a halo on an EX note), centred on its own position.
/// </summary>
public sealed class RingNote : PanelNode
{
    public const float Diameter = 52;

    public RingNote() : base("ring note")
    {
        Pivot = new Vector2(0.5f);
        Size = new Vector2(Diameter);
        Radius = Diameter / 2;
        halo = Add(new PanelNode("ex") { Anchor = new Vector2(0.5f), Pivot = new Vector2(0.5f), Size = new Vector2(Diameter + 14), Radius = (Diameter + 14) / 2, Depth = -1 });
        star = Add(new PanelNode("star") { Anchor = new Vector2(0.5f), Pivot = new Vector2(0.5f), Size = new Vector2(20), Rotation = 45, Radius = 2, Fill = Color.White });
    }

    public PanelNode halo { get; }

    public PanelNode star { get; }

    public NoteType Type { get; private set; }

    public TapData? Data { get; private set; }

    public int Index { get; private set; }

    public void Init(NoteType type, TapData data, int index)
    {
        Type = type;
        Data = data;
        Index = index;
        var showsStar = type == NoteType.Slide ? data is not SlideData { toTap: true } : data.toStar;
        var colour = data.isBreak ? NoteColors.BreakColor : data.IsMulti ? NoteColors.MultiColor : showsStar ? NoteColors.StarColor : NoteColors.SingleColor;
        Fill = colour;
        BorderColor = type == NoteType.Hold ? Color.White : Color.Transparent;
        BorderWidth = type == NoteType.Hold ? 5 : 0;
        star.Visible = showsStar;
        halo.Visible = data.isEx;
        halo.Fill = colour.Fade(0.5f);
        Alpha = data is SlideData { hindHead: true } ? 0.3f : 1;
    }
}
