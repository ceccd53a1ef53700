/*
 * Drives the menu bar from the keyboard on the screen of a GridFixture and checks which menu
 * opens, when its entries take clicks, and what closes it or keeps it shut. Key presses go in
 * through the scripted input and take effect as the frame loop ticks, so the assertions read the
 * state the frames leave behind. xUnit builds a new instance for each test, so no menu left open
 * by one test reaches the next.
 */
using Circlet.Editor.Tests.Desktop.Grid;
using Circlet.Engine.Platform.Input;

namespace Circlet.Editor.Tests.Desktop.Menus;

/// <summary>Left Alt with a menu's letter, and the menus while a modal window is open.</summary>
public sealed class MenuLetterTests : IDisposable
{
    private readonly GridFixture _f = new();

    public void Dispose() => _f.Dispose();

    /// <summary>
    /// The modifier is held across the frames of the letter's press and let go after it; the last
    /// tick lets the screen see the release.
    /// </summary>
    private void Alt(Key key, Key modifier = Key.LeftAlt)
    {
        _f.Input.KeyDown(modifier);
        _f.Loop.Press(key);
        _f.Input.KeyUp(modifier);
        _f.Loop.Tick();
    }

    [Theory]
    [InlineData(Key.F, 0)]
    [InlineData(Key.E, 1)]
    [InlineData(Key.O, 2)]
    public void Left_alt_and_the_letter_open_that_menu(Key letter, int menu)
    {
        Alt(letter);
        Assert.Equal(menu, _f.Screen.Menus.Bar.OpenIndex);
        Assert.False(_f.Screen.Modal.AllowEdit);
    }

    [Fact]
    public void Right_alt_or_the_letter_alone_opens_nothing()
    {
        Alt(Key.F, Key.RightAlt);
        _f.Loop.Press(Key.O);
        Assert.False(_f.Screen.Menus.IsOpen);
    }

    [Fact]
    public void A_menu_slides_in_and_takes_clicks_once_it_has_arrived()
    {
        Alt(Key.O);
        var menu = _f.Screen.Menus.Bar.OpenedMenu!;
        Assert.False(menu.Arrived);
        Assert.True(menu.List.Position.Y < 0);
        // The list starts above its resting place, at a negative Y, and must reach 0 before the
        // entry is clicked.
        _f.Loop.Tick(15);
        Assert.True(menu.Arrived);
        Assert.Equal(0, menu.List.Position.Y);
        var about = menu.List.Children.OfType<Engine.Scene.RectNode>().First(r => r.Children.OfType<Engine.Widgets.Label>().Any(l => l.Text == "关于"));
        _f.ClickOn(about);
        Assert.False(_f.Screen.Menus.IsOpen);
        Assert.True(_f.Screen.AboutPanel.IsOpen);
    }

    [Fact]
    public void While_a_window_is_open_no_menu_opens_and_no_entry_runs()
    {
        _f.Screen.StatsPanel.Open();
        // Waits until the window takes clicks, so the keys below meet a window that is fully open.
        _f.Opened(_f.Screen.StatsPanel);
        Alt(Key.F);
        Assert.False(_f.Screen.Menus.IsOpen);
        // Ctrl+I would open the simai window.
        _f.Input.KeyDown(Key.LeftControl);
        _f.Loop.Press(Key.I);
        _f.Input.KeyUp(Key.LeftControl);
        Assert.False(_f.Screen.SimaiPanel.IsOpen);
    }

    [Fact]
    public void The_window_losing_the_focus_closes_an_open_menu()
    {
        Alt(Key.E);
        Assert.True(_f.Screen.Menus.IsOpen);
        _f.Loop.Platform.HasFocus = false;
        _f.Loop.Tick();
        Assert.False(_f.Screen.Menus.IsOpen);
        _f.Loop.Platform.HasFocus = true;
        _f.Loop.Tick(20);
        Assert.True(_f.Screen.Modal.AllowEdit);
    }
}
