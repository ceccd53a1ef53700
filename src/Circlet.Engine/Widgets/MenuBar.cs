using System.Numerics;
using Circlet.Engine.Loop;
using Circlet.Engine.Scene;
using Circlet.Engine.Platform.Graphics;
using Circlet.Engine.Platform.Input;

namespace Circlet.Engine.Widgets;

/// <summary>
/// A row of menu titles; a click on a title opens its drop-down menu below it, and while one is
/// open, moving the pointer onto another title opens that one instead.
/// </summary>
public class MenuBar : PanelNode
{
    public const float BarHeight = 40;
    private readonly DisplayLoop _loop;
    private readonly List<(PanelNode Title, Func<IReadOnlyList<MenuItem>> Items)> _menus = [];
    private DropDownMenu? _open;
    private int _openIndex = -1;
    private float _x = 4;

    public MenuBar(DisplayLoop loop, string name = "menubar") : base(name)
    {
        _loop = loop;
        Fill = Theme.Surface;
        Radius = 0;
        AnchorMin = Vector2.Zero;
        AnchorMax = new Vector2(1, 0);
        Size = new Vector2(0, BarHeight);
    }

    public bool IsOpen => _open is { IsOpen: true };

    /// <summary>Menus slide down into place from under the bar (and back up when they close).</summary>
    public bool SlidesMenus { get; init; }

    /// <summary>The menu open now, or null.</summary>
    public DropDownMenu? OpenedMenu => IsOpen ? _open : null;

    /// <summary>The index of the open menu's title, or -1.</summary>
    public int OpenIndex => IsOpen ? _openIndex : -1;

    /// <summary>The number of titles.</summary>
    public int MenuCount => _menus.Count;

    /// <summary>Closes the open menu, if any.</summary>
    public void Close() => _open?.Close();

    /// <summary>Raised when one of the bar's menus has opened (also when moving from one title to another).</summary>
    public event Action? Opened;

    /// <summary>Adds a title; <paramref name="items"/> is asked for the entries each time the menu opens.</summary>
    public PanelNode AddMenu(string title, Func<IReadOnlyList<MenuItem>> items)
    {
        var font = _loop.Platform.DefaultFont;
        var width = TextNode.LineWidth(font, [new TextRun(title, null)], Theme.FontSize) + 28;
        var node = Add(new PanelNode($"menu {title}")
        {
            Interactive = true, Fill = Color.Transparent, Radius = 4,
            Position = new Vector2(_x, 4), Size = new Vector2(width, BarHeight - 8),
        });
        var caption = node.Add(new Label(title, "caption") { RichText = false, HorizontalAlign = TextAlign.Center });
        caption.Stretch();
        var index = _menus.Count;
        _menus.Add((node, items));
        _x += width + 2;
        node.PointerEnter += _ =>
        {
            if (IsOpen && _openIndex != index) OpenMenu(index);
            else if (_openIndex != index) node.Fill = Theme.Hover;
        };
        node.PointerExit += _ => { if (_openIndex != index) node.Fill = Color.Transparent; };
        node.PointerDown += e =>
        {
            if (e.Button != PointerButton.Left) return;
            if (_openIndex == index && IsOpen) _open!.Close();
            else OpenMenu(index);
        };
        return node;
    }

    /// <summary>Opens the menu of the title at <paramref name="index"/> (closing any other).</summary>
    public void OpenMenu(int index)
    {
        if (IsOpen && _openIndex == index) return;
        _open?.Close();
        var (title, items) = _menus[index];
        _openIndex = index;
        title.Fill = Theme.Hover;
        var bounds = title.WorldBounds;
        var menu = SlidesMenus
            ? DropDownMenu.OpenSliding(_loop, items(), new Vector2(bounds.X, bounds.Bottom + 4), MathF.Max(200, bounds.Width))
            : DropDownMenu.OpenBelow(_loop, items(), title);
        // The titles stay reachable above the menu's layer, so moving along the bar switches menus.
        Depth = DropDownMenu.LayerDepth + 1;
        _open = menu;
        Opened?.Invoke();
        menu.Closed += _ =>
        {
            title.Fill = Color.Transparent;
            if (_open != menu) return;
            _open = null;
            _openIndex = -1;
            Depth = 0;
        };
    }
}
