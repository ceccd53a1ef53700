using System.Globalization;
using System.Numerics;
using Circlet.Core.Chart;
using Circlet.Engine.Scene;
using Circlet.Engine.Widgets;
using Circlet.Engine.Platform.Graphics;
using TimeType = Circlet.Core.Chart.TimeSignatureData.TimeType;
using Circlet.Editor.Popups;

namespace Circlet.Editor.Desktop.Grid;

/// <summary>
/// One line of the beat grid across all tracks: a bar 2 units thick, red with its bar number on
/// bar lines (which reach 50 units beyond the tracks on each side), green on beats, grey otherwise.
/// </summary>
public sealed class BeatLine : RectNode
{
    public const float Thickness = 2;
    public const float BarLineExtra = 100;

    public static readonly Color BarColor = new(255, 51, 51);
    public static readonly Color BeatColor = new(66, 207, 125);
    public static readonly Color NormalColor = new(130, 130, 135);

    public BeatLine() : base("beat line")
    {
        // Stretched across the grid's width, standing on the grid's bottom edge; placed by its height.
        AnchorMin = new Vector2(0, 1);
        AnchorMax = new Vector2(1, 1);
        Pivot = new Vector2(0.5f, 0.5f);
        lineImage = Add(new PanelNode("line") { Radius = 0 });
        lineImage.Stretch();
        // Above the left end of a bar line, where it reaches past the tracks.
        beatText = Add(new Label("", "bar number")
        {
            Anchor = new Vector2(0, 0.5f), Pivot = new Vector2(0, 1), Position = new Vector2(2, -2),
            Size = new Vector2(BarLineExtra / 2 - 4, 20), FontSize = 16, RichText = false, Color = BarColor,
        });
    }

    /// <summary>The coloured bar.</summary>
    public PanelNode lineImage { get; }

    /// <summary>The bar number of a bar line; empty otherwise.</summary>
    public Label beatText { get; }

    /// <summary>The grid point this line stands for.</summary>
    public TimeData time { get; private set; }

    /// <summary>Puts the line at <paramref name="height"/> above the grid's bottom, styled by its place in the meter.</summary>
    public void Place(TimeData lineTime, float height, TimeType type, int barNumber)
    {
        time = lineTime;
        Position = new Vector2(0, -height);
        var (colour, extra, label) = type switch
        {
            TimeType.OnSection => (BarColor, BarLineExtra, barNumber.ToString(CultureInfo.InvariantCulture)),
            TimeType.OnBeat => (BeatColor, 0f, ""),
            TimeType.Normal => (NormalColor, 0f, ""),
            _ => throw new ArgumentOutOfRangeException(nameof(type), type, "not a meter time type"),
        };
        Size = new Vector2(extra, Thickness);
        lineImage.Fill = colour;
        beatText.Text = label;
    }
}
