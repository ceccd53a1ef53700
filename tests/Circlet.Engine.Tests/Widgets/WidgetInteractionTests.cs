/*
 * Exercises buttons, toggles, sliders, dropdowns, menus, the menu bar and the scroll view through
 * simulated pointer and key input on a headless loop. Add puts a widget under the root and runs a
 * frame, so its bounds are ready before the driver aims at it. Tests subscribe to events before
 * acting and compare the collected values, which checks the number and order of reports as well as
 * the final state. Open menus are looked up under the root by the name "menu", and their rows by a
 * zero-based "item" index.
 */
using System.Numerics;
using Circlet.Engine.Widgets;
using Circlet.Engine.Platform.Headless;
using Circlet.Engine.Platform.Input;
using Circlet.Engine.Tests.Loop;

namespace Circlet.Engine.Tests.Widgets;

public class WidgetInteractionTests
{
    /// <summary>
    /// A fresh driver per test, since xUnit creates a new instance of the class for each one.
    /// </summary>
    private readonly HeadlessDriver _ui = new();

    /// <summary>
    /// Returns the node with its own type, so a test can create, place and keep a widget in one
    /// expression.
    /// </summary>
    private T Add<T>(T node) where T : Engine.Scene.RectNode
    {
        _ui.Loop.Root.Add(node);
        _ui.Frame();
        return node;
    }

    [Fact]
    public void A_button_runs_on_a_left_click_and_on_enter_or_space_with_the_focus_but_not_when_disabled()
    {
        var button = Add(new Button(_ui.Loop, "OK") { Position = new Vector2(100, 100) });
        var clicks = 0;
        button.Clicked += () => clicks++;
        _ui.Click(button, PointerButton.Right);
        Assert.Equal(0, clicks);
        _ui.Click(button);
        Assert.Equal(1, clicks);
        // The click also gave the button the focus, which is what lets Enter and Space run it
        // below and bring the count to 3.
        Assert.True(button.HasFocus);
        _ui.Key(Key.Enter);
        _ui.Key(Key.Space);
        Assert.Equal(3, clicks);
        button.Interactable = false;
        _ui.Click(button);
        Assert.Equal(3, clicks);
        // A disabled button does not keep the focus, so keys can no longer run it.
        Assert.False(button.HasFocus);
    }

    [Fact]
    public void A_press_that_leaves_the_button_before_release_is_no_click_and_hover_and_press_are_tracked()
    {
        var button = Add(new Button(_ui.Loop, "OK") { Position = new Vector2(100, 100) });
        var clicks = 0;
        button.Clicked += () => clicks++;
        _ui.MoveTo(HeadlessDriver.CentreOf(button));
        Assert.True(button.IsHovered);
        _ui.Input.Press();
        _ui.Frame();
        Assert.True(button.IsPressed);
        // The pointer leaves while the button is still held down. The release then happens
        // elsewhere, which must clear the pressed state without counting as a click.
        _ui.MoveTo(new Vector2(900, 900));
        _ui.Input.Release();
        _ui.Frame();
        Assert.False(button.IsHovered);
        Assert.False(button.IsPressed);
        Assert.Equal(0, clicks);
    }

    [Fact]
    public void Tab_moves_the_focus_through_the_widgets_in_order_and_shift_tab_back()
    {
        // Creation order and position from top to bottom agree here, so the expected order a, b, c
        // fits both.
        var a = Add(new Button(_ui.Loop, "a") { Position = new Vector2(100, 100) });
        var b = Add(new TextInput(_ui.Loop) { Position = new Vector2(100, 200) });
        var c = Add(new Toggle(_ui.Loop, "c") { Position = new Vector2(100, 300) });
        _ui.Click(a);
        _ui.Key(Key.Tab);
        Assert.True(b.HasFocus);
        _ui.Key(Key.Tab);
        Assert.True(c.HasFocus);
        // Tab on the last widget wraps round to the first, and Shift+Tab on the first wraps back
        // to the last.
        _ui.Key(Key.Tab);
        Assert.True(a.HasFocus);
        _ui.Key(Key.Tab, Key.LeftShift);
        Assert.True(c.HasFocus);
    }

    [Fact]
    public void A_toggle_flips_on_click_and_reports_only_the_users_flips()
    {
        var toggle = Add(new Toggle(_ui.Loop, "t") { Position = new Vector2(100, 100) });
        var changes = new List<bool>();
        toggle.Changed += changes.Add;
        // Set from code after the handler is attached, so a report from the setter would show up
        // as an extra leading true in the list.
        toggle.IsOn = true;
        _ui.Click(toggle);
        _ui.Key(Key.Space);
        Assert.Equal([false, true], changes);
        Assert.True(toggle.IsOn);
    }

    [Fact]
    public void Dragging_a_slider_follows_the_pointer_and_reports_the_end_once_on_release()
    {
        var slider = Add(new Slider(_ui.Loop) { Position = new Vector2(100, 100), Size = new Vector2(220, 40) });
        slider.MinValue = 0;
        slider.MaxValue = 10;
        slider.WholeNumbers = true;
        var ends = new List<float>();
        var changes = new List<float>();
        slider.DragEnded += ends.Add;
        slider.ValueChanged += changes.Add;
        // usable track: x 110 .. 310 (handle 20 wide)
        _ui.DragTo(new Vector2(110, 120), new Vector2(212, 120));
        // The track is 200 long for a range of 10, so one unit is 20 wide: (212 - 110) / 20 = 5.1,
        // which rounds to 5.
        Assert.Equal(5, slider.Value);
        Assert.Equal([5f], ends);
        Assert.All(changes, v => Assert.Equal(MathF.Round(v), v));
        // An arrow key moves the value by one whole step and reports an end of its own, so
        // listeners to DragEnded hear of keyboard changes too.
        _ui.Key(Key.Right);
        Assert.Equal(6, slider.Value);
        Assert.Equal([5f, 6f], ends);
        // The pointer goes far beyond the track, and the value is held at the maximum of 10.
        _ui.DragTo(new Vector2(212, 120), new Vector2(1000, 120));
        Assert.Equal(10, slider.Value);
        slider.Interactable = false;
        // With the slider disabled, the same gesture changes no value and adds no entry to the
        // list of ends.
        _ui.DragTo(new Vector2(300, 120), new Vector2(110, 120));
        Assert.Equal(10, slider.Value);
        Assert.Equal([5f, 6f, 10f], ends);
    }

    [Fact]
    public void A_dropdown_opens_its_list_below_and_a_choice_closes_it()
    {
        var dropdown = Add(new Dropdown(_ui.Loop) { Position = new Vector2(100, 100) });
        dropdown.Options = ["Easy", "Basic", "Advanced"];
        var chosen = new List<int>();
        dropdown.Changed += chosen.Add;
        _ui.Click(dropdown);
        Assert.True(dropdown.IsOpen);
        var menu = _ui.Loop.Root.Find("menu")!;
        // Rows count from zero, so "item 2" is the third option, "Advanced".
        var row = (Engine.Scene.RectNode)menu.Find("item 2")!;
        Assert.True(row.WorldBounds.Y >= dropdown.WorldBounds.Bottom);
        _ui.Click(row);
        Assert.False(dropdown.IsOpen);
        Assert.Equal([2], chosen);
        Assert.Equal("Advanced", dropdown.Caption.Text);
        Assert.True(dropdown.HasFocus);
        // With the list closed, Up steps the value directly from 2 to 1 and reports it, which is
        // the 1 in the final list.
        _ui.Key(Key.Up);
        Assert.Equal(1, dropdown.Value);
        _ui.MoveTo(new Vector2(1500, 900)); // off the list, so hovering highlights nothing
        _ui.Key(Key.Enter);
        Assert.True(dropdown.IsOpen);
        // The highlight starts at the current value 1, so one Down reaches 2 and Enter chooses it.
        _ui.Key(Key.Down);
        _ui.Key(Key.Enter);
        Assert.Equal([2, 1, 2], chosen);
    }

    [Fact]
    public void A_menu_closes_on_a_press_outside_without_letting_it_through_and_on_escape()
    {
        var behind = Add(new Button(_ui.Loop, "behind") { Position = new Vector2(800, 600) });
        var clicks = 0;
        behind.Clicked += () => clicks++;
        var chosen = new List<int>();
        var menu = DropDownMenu.Open(_ui.Loop, [new MenuItem("a"), MenuItem.Separator, new MenuItem("b") { Enabled = false }, new MenuItem("c")], new Vector2(100, 100));
        menu.Closed += chosen.Add;
        // The press outside is used up by closing the menu, so the button under the pointer gets
        // no click. Closed reports -1, meaning that no item was chosen.
        _ui.Click(behind);
        Assert.False(menu.IsOpen);
        Assert.Equal(0, clicks);
        Assert.Equal([-1], chosen);

        var ran = "";
        menu = DropDownMenu.Open(_ui.Loop, [new MenuItem("a", () => ran += "a"), MenuItem.Separator, new MenuItem("b", () => ran += "b") { Enabled = false }, new MenuItem("c", () => ran += "c")], new Vector2(100, 100));
        _ui.Key(Key.Down);
        // The first Down highlights index 0. The second skips the separator at 1 and the disabled
        // item at 2 and lands on 3.
        _ui.Key(Key.Down);
        Assert.Equal(3, menu.Highlighted);
        _ui.Key(Key.Enter);
        Assert.Equal("c", ran);
        menu = DropDownMenu.Open(_ui.Loop, [new MenuItem("a")], new Vector2(100, 100));
        _ui.Key(Key.Escape);
        Assert.False(menu.IsOpen);
    }

    [Fact]
    public void Moving_along_a_menu_bar_with_a_menu_open_switches_menus()
    {
        var bar = Add(new MenuBar(_ui.Loop));
        // Items are supplied by a function rather than as a list.
        var file = bar.AddMenu("文件", () => [new MenuItem("打开")]);
        var edit = bar.AddMenu("编辑", () => [new MenuItem("撤销")]);
        // The titles were added after the bar's first frame, so another one is needed before they
        // can be clicked.
        _ui.Frame();
        _ui.Click(file);
        Assert.True(bar.IsOpen);
        Assert.NotNull(_ui.Loop.Root.Find("menu")!.Find("item 0")!.Children.OfType<Label>().FirstOrDefault(l => l.Text == "打开"));
        _ui.MoveTo(HeadlessDriver.CentreOf(edit));
        // Both menus carry the name "menu", so the label of the first row is what tells which of
        // them is open.
        Assert.NotNull(_ui.Loop.Root.Find("menu")!.Find("item 0")!.Children.OfType<Label>().FirstOrDefault(l => l.Text == "撤销"));
        // Hovering has already opened this menu, so clicking its title closes it and removes the
        // menu node from the tree.
        _ui.Click(edit);
        Assert.False(bar.IsOpen);
        Assert.Null(_ui.Loop.Root.Find("menu"));
    }

    [Fact]
    public void A_scroll_view_scrolls_with_the_wheel_within_its_content_and_clips_the_pointer()
    {
        var view = Add(new ScrollView { Position = new Vector2(100, 100), Size = new Vector2(300, 200) });
        view.SetContentHeight(1000);
        var row = view.Content.Add(new PanelNode("row") { Interactive = true, Position = new Vector2(0, 400), Size = new Vector2(200, 40) });
        var clicks = 0;
        row.Click += _ => clicks++;
        _ui.Frame();
        // The row lies at screen y 500 to 540, but the view ends at 300, so the point is inside
        // the row yet clipped away.
        _ui.Click(new Vector2(150, 520));
        Assert.Equal(0, clicks);
        _ui.Scroll(new Vector2(200, 200), -5);
        // One wheel step scrolls by 60. The row moves up to y 200 to 240, where the next click
        // reaches it.
        Assert.Equal(300, view.ScrollOffset);
        _ui.Click(new Vector2(150, 220));
        Assert.Equal(1, clicks);
        _ui.Scroll(new Vector2(200, 200), -100);
        // The offset stops at content height less view height, 1000 - 200, and at 0 in the other
        // direction.
        Assert.Equal(800, view.ScrollOffset);
        _ui.Scroll(new Vector2(200, 200), 100);
        Assert.Equal(0, view.ScrollOffset);
        Assert.True(view.Thumb.Visible);
    }
}
