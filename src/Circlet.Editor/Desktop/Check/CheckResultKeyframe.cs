using System.Numerics;
using Circlet.Core.Check;
using Circlet.Engine.Scene;
using Circlet.Engine.Widgets;
using Circlet.Engine.Platform.Graphics;
using Circlet.Editor.Popups;

namespace Circlet.Editor.Desktop.Check;

/// <summary>
/// The findings at one time on the findings column: a red (unplayable) or yellow (warning) mark, and
/// their texts in a box beside it while the pointer rests on it.
/// </summary>
public sealed class CheckResultKeyframe : PanelNode
{
    public const float Side = 26;
    public static readonly Color BadColor = new(255, 103, 103);
    public static readonly Color WarningColor = new(253, 255, 69);

    public CheckResultKeyframe() : base("check result")
    {
        AnchorMin = AnchorMax = new Vector2(0.5f, 1);
        Pivot = new Vector2(0.5f);
        Size = new Vector2(Side);
        Radius = Side / 2;
        Interactive = true;
        icon = Add(new Label("!", "icon") { Anchor = new Vector2(0.5f), Pivot = new Vector2(0.5f), Size = new Vector2(Side), HorizontalAlign = TextAlign.Center, FontSize = 18, RichText = false, Color = new Color(30, 30, 30) });
        // Left of the mark, over the tracks.
        bar = Add(new PanelNode("bar")
        {
            Anchor = new Vector2(0, 0.5f), Pivot = new Vector2(1, 0.5f), Position = new Vector2(-8, 0),
            Fill = new Color(20, 22, 28, 235), BorderColor = Theme.Border, BorderWidth = 1, Visible = false, Depth = 10,
        });
        text = bar.Add(new Label("", "text") { Position = new Vector2(10, 0), FontSize = 17 });
        PointerEnter += _ => bar.Visible = true;
        PointerExit += _ => bar.Visible = false;
    }

    public Label icon { get; }

    /// <summary>The box holding the texts.</summary>
    public PanelNode bar { get; }

    /// <summary>The findings' texts, one per line.</summary>
    public Label text { get; }

    public ResultType Type { get; private set; }

    public void SetIcon(ResultType type)
    {
        Fill = type switch
        {
            ResultType.Bad => BadColor,
            ResultType.Warning => WarningColor,
            _ => throw new ArgumentOutOfRangeException(nameof(type), type, "not a finding's severity"),
        };
        Type = type;
    }

    /// <summary>Shows <paramref name="results"/>: their texts one per line, the mark of the worst.</summary>
    public void Show(IReadOnlyList<CheckResult> results)
    {
        text.Text = string.Join("\n", results.Select(CheckResultText.Rich));
        SetIcon(results.Any(r => r.Type == ResultType.Bad) ? ResultType.Bad : ResultType.Warning);
        var lines = results.Count;
        bar.Size = new Vector2(420, 12 + lines * 24);
        text.Size = new Vector2(400, lines * 24 + 4);
        bar.Visible = false;
    }

    /// <summary>Stands the mark's centre at <paramref name="height"/> above the column's bottom.</summary>
    public void PlaceAt(float height) => Position = new Vector2(0, -height);
}
