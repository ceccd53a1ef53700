/*
 * Draws one touch as a small diamond on the pad. TouchTrack takes markers from a pool, calls Init
 * for each touch shown, then sets position, opacity and whether it can be clicked.
 */
using System.Numerics;
using Circlet.Core.Chart;
using Circlet.Editor.Preview.Visuals;
using Circlet.Engine.Widgets;
using Circlet.Engine.Platform.Graphics;
using Circlet.Editor.Popups;

namespace Circlet.Editor.Desktop.TouchEditing;

/// <summary>A touch shown on the pad: at the pad's time solid and clickable, earlier ones faded.</summary>
public sealed class TouchPlacing : PanelNode
{
    public const float Side = 18;

    public TouchPlacing() : base("touch placing")
    {
        Size = new Vector2(Side);
        Pivot = new Vector2(0.5f);
        Anchor = new Vector2(0.5f);
        Rotation = 45;
        Radius = 3;
        BorderColor = Color.White;
        BorderWidth = 2;
    }

    public NoteType Type { get; private set; }

    /// <summary>
    /// Null until the first Init; the click handler in TouchTrack ignores a marker without data.
    /// </summary>
    public TouchData? Data { get; private set; }

    public int Index { get; private set; }

    public void Init(NoteType type, TouchData data, int index)
    {
        Type = type;
        Data = data;
        Index = index;
        // The first match wins, so a simultaneous firework gets the firework colour.
        Fill = data.isFirework ? NoteColors.BreakColor : data.IsMulti ? NoteColors.MultiColor : type == NoteType.TouchHold ? NoteColors.SingleColor : NoteColors.StarColor;
    }
}
