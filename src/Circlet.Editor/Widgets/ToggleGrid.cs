using System.Numerics;
using Circlet.Engine.Loop;
using Circlet.Engine.Scene;
using Circlet.Engine.Widgets;

namespace Circlet.Editor.Widgets;

/// <summary>A panel of toggles laid out in equal columns and rows, as the placement panels use.</summary>
public sealed class ToggleGrid
{
    private const float RowGap = 8;
    private const float Top = 12;

    private readonly DisplayLoop _loop;
    private readonly float _cell;
    private int _rows;

    public ToggleGrid(DisplayLoop loop, RectNode parent, string name, float width, int columns)
    {
        _loop = loop;
        _cell = (width - (columns + 1) * Theme.Padding) / columns;
        Root = parent.Add(new PanelNode(name) { Fill = Theme.Surface, Size = new Vector2(width, Top) });
    }

    public PanelNode Root { get; }

    /// <summary>A toggle in cell (<paramref name="column"/>, <paramref name="row"/>); the panel grows to hold it.</summary>
    public Toggle Add(string text, string name, int column, int row)
    {
        _rows = Math.Max(_rows, row + 1);
        Root.Size = Root.Size with { Y = Top + _rows * (Theme.ControlHeight + RowGap) + 4 };
        return Root.Add(new Toggle(_loop, text, name)
        {
            Position = new Vector2(Theme.Padding + column * (_cell + Theme.Padding), Top + row * (Theme.ControlHeight + RowGap)),
            Size = new Vector2(_cell, Theme.ControlHeight),
        });
    }
}
