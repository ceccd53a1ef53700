using System.Numerics;
using Circlet.Engine.Input;
using Circlet.Engine.Loop;
using Circlet.Engine.Platform;
using Circlet.Engine.Scene;
using Circlet.Engine.Widgets;
using Circlet.Engine.Platform.Graphics;
using Circlet.Engine.Platform.Input;

namespace Circlet.Editor.Desktop.Window;

/// <summary>
/// The title bar of the program's own on a window without the system's frame: dragging the bar
/// moves the window, and the three buttons at its right end minimise it, maximise or restore it
/// (the middle button's icon follows the window's state) and quit the program.
/// </summary>
public sealed class CustomTitleBar : IFrameComponent
{
    public const float ButtonWidth = 56;

    private readonly DisplayLoop _loop;
    private readonly IWindowFrame _frame;
    private readonly Func<Vector2, bool> _dragsFrom;
    private Vector2 _windowAtPress;
    private Vector2 _cursorAtPress;
    private bool _dragging;

    /// <param name="bar">the bar the buttons go into, and which moves the window when dragged</param>
    /// <param name="dragsFrom">whether a drag that began at a design-space point moves the window (not one begun on a menu title)</param>
    public CustomTitleBar(DisplayLoop loop, PanelNode bar, IWindowFrame frame, Func<Vector2, bool> dragsFrom)
    {
        _loop = loop;
        _frame = frame;
        _dragsFrom = dragsFrom;
        Bar = bar;
        bar.Interactive = true;
        close = Add("close window", 0, new Color(196, 43, 28));
        maximize = Add("maximize window", 1, Theme.Hover);
        minimize = Add("minimize window", 2, Theme.Hover);
        close.Add(new Label("×", "icon") { RichText = false, FontSize = 34, HorizontalAlign = TextAlign.Center }).Stretch();
        minimize.Add(new PanelNode("icon") { Fill = Theme.Text, Radius = 0, Anchor = new Vector2(0.5f), Pivot = new Vector2(0.5f), Size = new Vector2(16, 2) });
        maximizeSprite = maximize.Add(Square("maximize icon", Vector2.Zero));
        restoreSprite = maximize.Add(new RectNode("restore icon") { Anchor = new Vector2(0.5f), Pivot = new Vector2(0.5f), Size = new Vector2(18, 18) });
        // The restore icon: a square with the corner of another one behind it.
        restoreSprite.Add(Square("front", new Vector2(-2, 2)));
        restoreSprite.Add(Line(new Vector2(1, -7), new Vector2(12, 2)));
        restoreSprite.Add(Line(new Vector2(11, -7), new Vector2(2, 12)));
        minimize.Clicked += frame.Minimize;
        maximize.Clicked += () =>
        {
            if (frame.IsMaximized) frame.Restore();
            else frame.Maximize();
            ShowState();
        };
        close.Clicked += loop.Platform.Quit;
        bar.DragStart += StartDrag;
        bar.Drag += MoveWindow;
        bar.DragEnd += _ => _dragging = false;
        ShowState();
    }

    public PanelNode Bar { get; }

    public Button minimize { get; }

    public Button maximize { get; }

    public Button close { get; }

    /// <summary>The maximise icon, shown while the window is not maximised.</summary>
    public RectNode maximizeSprite { get; }

    /// <summary>The restore icon, shown while the window is maximised.</summary>
    public RectNode restoreSprite { get; }

    /// <summary>The icon follows the window also when something else maximised or restored it.</summary>
    public void Update(DisplayLoop loop) => ShowState();

    private void ShowState()
    {
        var maximized = _frame.IsMaximized;
        maximizeSprite.Visible = !maximized;
        restoreSprite.Visible = maximized;
    }

    /// <summary>The pointer on the desktop, in pixels: the window's place plus the pointer in the window.</summary>
    private Vector2 CursorOnDesktop(Vector2 design) => _frame.Position + _loop.Viewport.ToWindow(design);

    private void StartDrag(PointerEvent e)
    {
        _dragging = e.Button == PointerButton.Left && _dragsFrom(e.PressPosition) && !_frame.IsMaximized;
        if (!_dragging) return;
        _windowAtPress = _frame.Position;
        _cursorAtPress = _windowAtPress + _loop.Viewport.ToWindow(e.PressPosition);
    }

    private void MoveWindow(PointerEvent e)
    {
        if (!_dragging) return;
        // The pointer is read in the window, which moves under it: on the desktop it is where the window is now plus that.
        _frame.Position = _windowAtPress + (CursorOnDesktop(e.Position) - _cursorAtPress);
    }

    private Button Add(string name, int fromRight, Color hover)
    {
        var button = Bar.Add(new TitleButton(_loop, name, hover)
        {
            Anchor = new Vector2(1, 0), Pivot = new Vector2(1, 0), Position = new Vector2(-fromRight * ButtonWidth, 0),
            Size = new Vector2(ButtonWidth, Bar.Size.Y),
        });
        return button;
    }

    /// <summary>The outline of a 14-unit square centred at <paramref name="offset"/>, drawn as four strokes.</summary>
    private static RectNode Square(string name, Vector2 offset)
    {
        var square = new RectNode(name) { Anchor = new Vector2(0.5f), Pivot = new Vector2(0.5f), Position = offset, Size = new Vector2(14, 14) };
        square.Add(Line(Vector2.Zero, new Vector2(14, 2)));
        square.Add(Line(new Vector2(0, 12), new Vector2(14, 2)));
        square.Add(Line(Vector2.Zero, new Vector2(2, 14)));
        square.Add(Line(new Vector2(12, 0), new Vector2(2, 14)));
        return square;
    }

    private static PanelNode Line(Vector2 at, Vector2 size) => new("stroke") { Fill = Theme.Text, Radius = 0, Position = at, Size = size };

    /// <summary>A flat button of the bar that lights up under the pointer.</summary>
    private sealed class TitleButton(DisplayLoop loop, string name, Color hover) : Button(loop, "", name)
    {
        protected override (Color Fill, Color Border, float BorderWidth) CurrentStyle() =>
            (IsPressed || IsHovered ? hover : Color.Transparent, Color.Transparent, 0);
    }
}
