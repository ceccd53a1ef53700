using System.Numerics;
using Circlet.Editor.Desktop.Window;
using Circlet.Editor.Tests.Support;
using Circlet.Engine.Platform;
using Circlet.Engine.Widgets;

namespace Circlet.Editor.Tests.Desktop.Window;

public sealed class CustomTitleBarTests
{
    private readonly LoopFixture _loop = new();
    private readonly FakeFrame _frame = new();
    private readonly PanelNode _bar;
    private readonly CustomTitleBar _title;

    public CustomTitleBarTests()
    {
        // The window shows the design space at half size: one design unit is half a pixel.
        _loop.Loop.Viewport.Resize(new Vector2(960, 540));
        _bar = _loop.Loop.Root.Add(new PanelNode("top bar") { AnchorMin = Vector2.Zero, AnchorMax = new Vector2(1, 0), Size = new Vector2(0, 64) });
        _title = new CustomTitleBar(_loop.Loop, _bar, _frame, p => p.X > 400);
        _loop.Loop.Register(_title);
        _loop.Tick();
    }

    /// <summary>A mouse moved along desktop pixels: the window reads it relative to where the window is at that moment.</summary>
    private void Drag(Vector2 from, params Vector2[] to)
    {
        var input = _loop.Platform.Input;
        Vector2 InWindow(Vector2 desktop) => _loop.Loop.Viewport.ToDesign(desktop - _frame.Position);
        input.MoveTo(InWindow(from));
        _loop.Tick();
        input.Press();
        _loop.Tick();
        foreach (var point in to)
        {
            input.MoveTo(InWindow(point));
            _loop.Tick();
        }
        input.Release();
        _loop.Tick();
    }

    [Fact]
    public void Dragging_the_bar_moves_the_window_by_the_pointer_s_movement_on_the_desktop()
    {
        _frame.Position = new Vector2(100, 50);
        // Pressed at design (800, 30) of the window (pixels 400, 15), then moved 50 and 10 pixels on the desktop.
        Drag(new Vector2(500, 65), new Vector2(520, 65), new Vector2(550, 75));
        Assert.Equal(new Vector2(150, 60), _frame.Position);
    }

    [Fact]
    public void A_drag_begun_where_the_bar_does_not_move_the_window_or_on_a_maximised_window_moves_nothing()
    {
        _frame.Position = new Vector2(100, 50);
        Drag(new Vector2(200, 65), new Vector2(400, 65));   // begun at design x 200: on the menus
        Assert.Equal(new Vector2(100, 50), _frame.Position);
        _frame.Maximize();
        Drag(new Vector2(500, 65), new Vector2(600, 65));
        Assert.Equal(new Vector2(100, 50), _frame.Position);
    }

    [Fact]
    public void The_buttons_minimise_maximise_and_restore_with_the_icon_following_and_close_quits()
    {
        Assert.True(_title.maximizeSprite.Visible);
        Click(_title.maximize);
        Assert.True(_frame.IsMaximized);
        Assert.False(_title.maximizeSprite.Visible);
        Assert.True(_title.restoreSprite.Visible);
        Click(_title.maximize);
        Assert.False(_frame.IsMaximized);
        Assert.True(_title.maximizeSprite.Visible);

        Click(_title.minimize);
        Assert.Equal(1, _frame.Minimized);
        // Maximised by the window system (a double click on a frame, a key): the icon follows.
        _frame.Maximize();
        _loop.Tick();
        Assert.True(_title.restoreSprite.Visible);

        Assert.False(_loop.Platform.QuitRequested);
        Click(_title.close);
        Assert.True(_loop.Platform.QuitRequested);
    }

    private void Click(Engine.Scene.RectNode node)
    {
        var input = _loop.Platform.Input;
        input.MoveTo(node.WorldBounds.Centre);
        _loop.Tick();
        input.Press();
        _loop.Tick();
        input.Release();
        _loop.Tick();
    }

    /// <summary>A window that does what it is told and says where it is.</summary>
    private sealed class FakeFrame : IWindowFrame
    {
        public Vector2 Position { get; set; }
        public bool IsMaximized { get; private set; }
        public int Minimized { get; private set; }
        public void Minimize() => Minimized++;
        public void Maximize() => IsMaximized = true;
        public void Restore() => IsMaximized = false;
    }
}
