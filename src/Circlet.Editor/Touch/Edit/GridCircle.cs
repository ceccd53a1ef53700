/*
 * Builds a unit outline at the ring's radius once, then lets each Place call rescale, recolour and
 * relabel it, so a pooled circle can be reused every frame without rebuilding its points.
 */
using System.Numerics;
using Circlet.Core.Chart;
using Circlet.Editor.Desktop.Grid;
using Circlet.Engine.Scene;
using Circlet.Engine.Widgets;
using TimeType = Circlet.Core.Chart.TimeSignatureData.TimeType;

namespace Circlet.Editor.Touch.Edit;

/// <summary>One grid line ahead of the playhead drawn as a circle on the ring, coloured like the track's lines; a bar's circle carries its number.</summary>
public sealed class GridCircle : Node
{
    private const int Segments = 96;

    public GridCircle() : base("grid circle")
    {
        // Closed joins the last point to the first, so the loop stops one step short of a full
        // turn.
        line = Add(new PolylineNode("circle") { Closed = true, Width = 2 });
        for (var i = 0; i < Segments; i++)
        {
            var a = i * MathF.Tau / Segments;
            line.Points.Add(new Vector2(MathF.Sin(a), MathF.Cos(a)) * RingGeometry.RingRadius);
        }
        barText = Add(new Label("", "bar number") { Size = new Vector2(60, 24), Pivot = new Vector2(0.5f, 1), FontSize = 18, RichText = false, Color = BeatLine.BarColor });
    }

    public PolylineNode line { get; }

    public Label barText { get; }

    /// <summary>
    /// TapEditArea.Candidate returns this as the picked time when Radius lies nearest the finger.
    /// </summary>
    public TimeData time { get; private set; }

    /// <summary>The circle's radius in ring units.</summary>
    public float Radius { get; private set; }

    public void Place(TimeData lineTime, float radius, TimeType type, int barNumber)
    {
        time = lineTime;
        Radius = radius;
        var k = radius / RingGeometry.RingRadius;
        line.Scale = new Vector2(k);
        // Dividing by the scale keeps the drawn width at 2: radius 160.625 gives k = 0.5 and width
        // 4. The 0.05 floor caps the width at 40 and avoids division by zero.
        line.Width = 2 / MathF.Max(k, 0.05f);
        // Empty labels clear a number left from an earlier use.
        var (colour, label) = type switch
        {
            TimeType.OnSection => (BeatLine.BarColor, barNumber.ToString(System.Globalization.CultureInfo.InvariantCulture)),
            TimeType.OnBeat => (BeatLine.BeatColor, ""),
            TimeType.Normal => (BeatLine.NormalColor, ""),
            _ => throw new ArgumentOutOfRangeException(nameof(type), type, "not a meter time type"),
        };
        line.Tint = colour;
        barText.Text = label;
        barText.Position = new Vector2(0, -radius - 2);
    }
}
