using System.Numerics;
using Circlet.Engine.Loop;
using Circlet.Engine.Scene;
using Circlet.Engine.Widgets;

namespace Circlet.Editor.Widgets;

/// <summary>A panel of toggles laid out in equal columns and rows, as the placement panels use.</summary>
public sealed class ToggleGrid
{
    private const float Top = 12;

    private readonly DisplayLoop _loop;
    private readonly float _cell;
    private readonly float _rowHeight;
    private readonly float _rowGap;
    private readonly float _fontSize;
    private int _rows;

    /// <param name="compact">rows lower than a control and smaller text, for panels with many toggles</param>
    public ToggleGrid(DisplayLoop loop, RectNode parent, string name, float width, int columns, bool compact = false)
    {
        _loop = loop;
        _cell = (width - (columns + 1) * Theme.Padding) / columns;
        (_rowHeight, _rowGap, _fontSize) = compact ? (32f, 6f, Theme.SmallFontSize) : (Theme.ControlHeight, 8f, Theme.FontSize);
        Root = parent.Add(new PanelNode(name) { Fill = Theme.Surface, Size = new Vector2(width, Top) });
    }

    public PanelNode Root { get; }

    /// <summary>A toggle in cell (<paramref name="column"/>, <paramref name="row"/>); the panel grows to hold it.</summary>
    public Toggle Add(string text, string name, int column, int row)
    {
        _rows = Math.Max(_rows, row + 1);
        Root.Size = Root.Size with { Y = Top + _rows * (_rowHeight + _rowGap) + 4 };
        var toggle = Root.Add(new Toggle(_loop, text, name)
        {
            Position = new Vector2(Theme.Padding + column * (_cell + Theme.Padding), Top + row * (_rowHeight + _rowGap)),
            Size = new Vector2(_cell, _rowHeight),
        });
        toggle.Caption.FontSize = _fontSize;
        return toggle;
    }
}
