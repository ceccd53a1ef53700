using System.Numerics;
using Circlet.Engine.Scene;
using Circlet.Engine.Widgets;
using Circlet.Engine.Platform.Graphics;

namespace Circlet.Editor.Desktop.Slides;

/// <summary>
/// One segment of a slide body on the slide layer: a bar from one note column to another, rising
/// with the segment's share of the movement, labelled with its shape.
/// </summary>
public sealed class SlideFragmentEdit : Node
{
    public const float BarWidth = 10;
    public const float LabelWidth = 28;
    public const float LabelHeight = 24;

    private static readonly Color SelectedColor = new(255, 255, 255, 200);

    public SlideFragmentEdit() : base("slide fragment")
    {
        selected = Add(new PanelNode("selected") { Pivot = new Vector2(0.5f, 1), Fill = SelectedColor, Radius = BarWidth / 2 + 3, Visible = false });
        image = Add(new PanelNode("image") { Pivot = new Vector2(0.5f, 1), Radius = BarWidth / 2, Interactive = true });
        labelBase = Add(new PanelNode("slide type base")
        {
            Pivot = new Vector2(0.5f), Size = new Vector2(LabelWidth, LabelHeight), Fill = new Color(14, 16, 22, 210), Radius = 5, Depth = 1,
        });
        slideType = labelBase.Add(new Label("", "slide type")
        {
            FontSize = 20, RichText = false, HorizontalAlign = TextAlign.Center, Color = Theme.Text,
        });
        slideType.Stretch();
    }

    /// <summary>The bar; it takes the pointer while bodies are editable.</summary>
    public PanelNode image { get; }

    /// <summary>The highlight round the bar of the body being edited.</summary>
    public PanelNode selected { get; }

    /// <summary>The shape's name at the bar's middle.</summary>
    public Label slideType { get; }

    /// <summary>The plate under the name.</summary>
    public PanelNode labelBase { get; }

    /// <summary>The body this segment belongs to.</summary>
    public SlideEdit? Body { get; private set; }

    public string Type => slideType.Text;

    public Vector2 StartPosition { get; private set; }

    public Vector2 EndPosition { get; private set; }

    /// <summary>
    /// Lays the bar from <paramref name="start"/> to <paramref name="end"/> (the body's own
    /// coordinates, y down) in <paramref name="colour"/>, labelled <paramref name="type"/>.
    /// </summary>
    public void Init(SlideEdit body, Vector2 start, Vector2 end, Color colour, string type, bool canEdit, bool interactive, bool isEditing)
    {
        Body = body;
        StartPosition = start;
        EndPosition = end;
        var d = end - start;
        var length = MathF.Max(d.Length(), BarWidth);
        // The bar's up direction turned onto the segment: rotating (0, −1) by θ gives (sin θ, −cos θ).
        var rotation = MathF.Atan2(d.X, -d.Y) * 180 / MathF.PI;
        foreach (var bar in new[] { image, selected })
        {
            bar.Position = start;
            bar.Rotation = rotation;
        }
        image.Size = new Vector2(BarWidth, length);
        selected.Size = new Vector2(BarWidth + 6, length + 6);
        selected.Position = start + Vector2.Normalize(d == Vector2.Zero ? -Vector2.UnitY : d) * -3;
        selected.Visible = isEditing;
        image.Fill = colour;
        image.Interactive = interactive;
        Alpha = canEdit ? 1 : 0.5f;
        slideType.Text = type;
        labelBase.Position = start + d / 2;
        labelBase.Size = new Vector2(Math.Max(LabelHeight, 10 * type.Length + 12), LabelHeight);
    }
}
