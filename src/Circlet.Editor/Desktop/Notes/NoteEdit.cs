using System.Numerics;
using Circlet.Core.History;
using Circlet.Core.Transforms;
using Circlet.Core.Chart;
using Circlet.Editor.Preview.Visuals;
using Circlet.Engine.Scene;
using Circlet.Engine.Widgets;
using Circlet.Engine.Platform.Graphics;
using Circlet.Editor.Popups;

namespace Circlet.Editor.Desktop.Notes;

/// <summary>
/// One drawn tap, hold or slide star on a note track: a disc in the note's colour (a long capsule
/// for a hold, with the star's wait drawn above a star), its EX halo and its selection mark. It
/// stands on its own time: its origin is the note's height on the track.
/// </summary>
public sealed class NoteEdit : RectNode
{
    public const float Diameter = 40;
    public const float EdgeWidth = 3;
    public const float HaloWidth = 6;

    private static readonly Color Edge = new(255, 255, 255);
    private static readonly Color SelectedColor = new(90, 170, 255);

    public NoteEdit(string name = "note") : base(name)
    {
        AnchorMin = AnchorMax = new Vector2(0.5f, 1);
        Pivot = new Vector2(0.5f, 1);
        base.Size = new Vector2(Diameter, Diameter);
        starPrepare = Add(new PanelNode("star prepare") { Anchor = new Vector2(0.5f, 1), Pivot = new Vector2(0.5f, 1), Radius = 2 });
        starPlacing = Add(new PanelNode("star placing")
        {
            Anchor = new Vector2(0.5f, 1), Pivot = new Vector2(0.5f), Position = new Vector2(0, -Diameter / 2),
            Size = new Vector2(Diameter + 16), Radius = Diameter / 2 + 8, Fill = Color.Transparent, BorderColor = SelectedColor, BorderWidth = 3,
        });
        selectedMark = Add(new PanelNode("selected") { Anchor = new Vector2(0.5f, 1), Pivot = new Vector2(0.5f, 1), Fill = SelectedColor });
        exHalo = Add(new PanelNode("ex") { Anchor = new Vector2(0.5f, 1), Pivot = new Vector2(0.5f, 1) });
        body = Add(new PanelNode("body") { Anchor = new Vector2(0.5f, 1), Pivot = new Vector2(0.5f, 1), BorderColor = Edge, BorderWidth = EdgeWidth });
        // A diamond in the disc marks a star.
        star = Add(new PanelNode("star")
        {
            Anchor = new Vector2(0.5f, 1), Pivot = new Vector2(0.5f), Position = new Vector2(0, -Diameter / 2),
            Size = new Vector2(15, 15), Rotation = 45, Radius = 2, Fill = Edge,
        });
    }

    /// <summary>The disc of a tap or star, or the capsule of a hold.</summary>
    public PanelNode body { get; }

    /// <summary>The star mark on a slide's head.</summary>
    public PanelNode star { get; }

    /// <summary>A bar as tall as the slide's wait, above its star.</summary>
    public PanelNode starPrepare { get; }

    /// <summary>The ring round a star that a body is being added to.</summary>
    public PanelNode starPlacing { get; }

    public PanelNode exHalo { get; }

    public PanelNode selectedMark { get; }

    public int Index { get; private set; }

    public NoteType Type { get; private set; }

    public TapData? Data { get; private set; }

    public bool IsSelected { get; private set; }

    /// <summary>
    /// Shows <paramref name="data"/> (a tap, hold or slide) as drawn: <paramref name="length"/> is the
    /// hold's drawn length and <paramref name="prepare"/> the star's drawn wait, in track units.
    /// </summary>
    /// <param name="placingStar">a body is being added to this star</param>
    public void Init(NoteType type, TapData data, int index, bool selected, float length = 0, float prepare = 0, bool placingStar = false)
    {
        if (type is not (NoteType.Tap or NoteType.Hold or NoteType.Slide))
            throw new ArgumentOutOfRangeException(nameof(type), type, "a note track draws taps, holds and slides");
        Type = type;
        Data = data;
        Index = index;
        IsSelected = selected;
        var look = LookOf(type, data);
        Alpha = look.Faint ? 0.2f : 1;

        var showsStar = look.Star;
        var colour = look.Break ? NoteColors.BreakColor
            : look.Multi ? NoteColors.MultiColor
            : showsStar ? NoteColors.StarColor : NoteColors.SingleColor;
        var height = Diameter + (type == NoteType.Hold ? Math.Max(0, length) : 0);

        body.Size = new Vector2(Diameter, height);
        body.Radius = Diameter / 2;
        body.Fill = colour;
        star.Visible = showsStar;
        // The halo and the selection mark lie around the body, the mark outside the halo.
        exHalo.Visible = look.Ex;
        exHalo.Fill = colour.Fade(0.55f);
        exHalo.Size = new Vector2(Diameter + 2 * HaloWidth, height + 2 * HaloWidth);
        exHalo.Position = new Vector2(0, HaloWidth);
        exHalo.Radius = exHalo.Size.X / 2;
        selectedMark.Visible = selected;
        var mark = HaloWidth * (look.Ex ? 2 : 1);
        selectedMark.Size = new Vector2(Diameter + 2 * mark, height + 2 * mark);
        selectedMark.Position = new Vector2(0, mark);
        selectedMark.Radius = selectedMark.Size.X / 2;
        starPlacing.Visible = placingStar;
        starPrepare.Visible = type == NoteType.Slide && prepare > 0;
        starPrepare.Size = new Vector2(6, Diameter / 2 + prepare);
        starPrepare.Fill = NoteColors.StarColor.Fade(0.6f);
        base.Size = new Vector2(Diameter, height);
    }

    /// <summary>What of a note its drawing shows: two notes of one look at one place look the same.</summary>
    public readonly record struct Look(bool Star, bool Break, bool Multi, bool Ex, bool Faint);

    public static Look LookOf(NoteType type, TapData data) => new(
        Star: type == NoteType.Slide ? data is not SlideData { toTap: true } : data.toStar,
        Break: data.isBreak, Multi: data.IsMulti, Ex: data.isEx, Faint: data is SlideData { hindHead: true });

    /// <summary>Stands the visual at <paramref name="height"/> track units above its track's bottom (its note's centre on that line).</summary>
    public void PlaceAt(float height) => Position = new Vector2(0, Diameter / 2 - height);
}
