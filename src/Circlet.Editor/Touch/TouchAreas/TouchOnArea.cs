/*
 * Draws one touch note as a filled circle: the constructor fixes size and border width, and Init
 * then takes the note and derives the colours from it, so Init has to run before Data holds
 * anything.
 */
using System.Numerics;
using Circlet.Core.Chart;
using Circlet.Editor.Preview.Visuals;
using Circlet.Engine.Platform.Graphics;
using Circlet.Engine.Scene;
using Circlet.Engine.Widgets;

namespace Circlet.Editor.Touch.TouchAreas;

/// <summary>A touch or touch-hold of the playhead's grid line, drawn on its sensor area: orange-bordered for a firework, blue otherwise.</summary>
public sealed class TouchOnArea : PanelNode
{
    public const float Side = 54;

    public static readonly Color FireworkBorder = new(255, 105, 18);
    public static readonly Color PlainBorder = new(0, 222, 255);

    public TouchOnArea() : base("touch on area")
    {
        Size = new Vector2(Side);
        Pivot = new Vector2(0.5f);
        // Half the side as corner radius, 27 of 54, rounds the square into a circle.
        Radius = Side / 2;
        BorderWidth = 6;
    }

    public NoteType Type { get; private set; }

    public TouchData? Data { get; private set; }

    public void Init(NoteType type, TouchData data)
    {
        Type = type;
        Data = data;
        BorderColor = data.isFirework ? FireworkBorder : PlainBorder;
        // The type is tested first, so a touch-hold keeps the single colour even when its data is
        // marked multi.
        Fill = (type == NoteType.TouchHold ? NoteColors.SingleColor : data.IsMulti ? NoteColors.MultiColor : NoteColors.StarColor).Fade(0.8f);
        Alpha = 1;
    }
}
