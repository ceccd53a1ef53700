/*
 * Drives a HotkeyManager through a headless driver and checks which key combinations fire. The
 * constructor puts the manager on the driver's loop and binds three combinations whose actions
 * append a label to a shared list, so a test presses keys and then compares that list. xUnit
 * builds a new instance for each test case, so the list starts empty each time. The label test
 * needs no loop: it only formats HotKey values.
 */
using System.Numerics;
using Circlet.Editor.Hotkeys;
using Circlet.Engine.Loop;
using Circlet.Engine.Widgets;
using Circlet.Engine.Platform.Headless;
using Circlet.Engine.Platform.Input;
using Circlet.Editor.Tests.Desktop;

namespace Circlet.Editor.Tests.Hotkeys;

public class HotkeyManagerTests
{
    private readonly HeadlessDriver _ui = new();
    private readonly HotkeyManager _hotkeys = new();
    private readonly List<string> _fired = [];

    public HotkeyManagerTests()
    {
        // No test polls the manager itself; keys reach it through the loop, so without this line
        // nothing would be recorded.
        _ui.Loop.Register(_hotkeys);
        _hotkeys.Register(Key.D1, () => _fired.Add("1"));
        _hotkeys.Register(new HotKey(Key.O, ctrl: true), () => _fired.Add("Ctrl+O"));
        _hotkeys.Register(new HotKey(Key.Z, shift: true, ctrl: true), () => _fired.Add("Ctrl+Shift+Z"));
    }

    [Theory]
    [InlineData(Key.D1, new Key[0], "1")]
    [InlineData(Key.D1, new[] { Key.LeftControl }, "")]
    [InlineData(Key.D1, new[] { Key.LeftShift }, "")]
    [InlineData(Key.D1, new[] { Key.LeftAlt }, "")]
    [InlineData(Key.D1, new[] { Key.RightControl }, "1")]
    [InlineData(Key.O, new[] { Key.LeftControl }, "Ctrl+O")]
    [InlineData(Key.O, new[] { Key.RightControl }, "")]
    [InlineData(Key.O, new Key[0], "")]
    [InlineData(Key.Z, new[] { Key.LeftControl, Key.LeftShift }, "Ctrl+Shift+Z")]
    [InlineData(Key.Z, new[] { Key.LeftControl, Key.RightShift }, "")]
    public void Only_the_left_modifiers_count_and_each_must_match(Key key, Key[] held, string expected)
    {
        _ui.Key(key, held);
        // Joining with commas also catches extra firings: two runs would read "1,1", and no run
        // gives the empty string of the blank cases.
        Assert.Equal(expected, string.Join(",", _fired));
    }

    [Fact]
    public void A_key_held_down_fires_once_and_one_press_runs_every_action_of_its_combination_in_order()
    {
        // The constructor already bound D1, so this adds a second action to the same combination;
        // the expected order is that of registration.
        _hotkeys.Register(Key.D1, () => _fired.Add("1 again"));
        // No release follows, so the key stays down while frames run; a repeat would add more than
        // the two expected entries.
        _ui.Input.KeyDown(Key.D1);
        _ui.Frame(5);
        Assert.Equal(["1", "1 again"], _fired);
    }

    [Fact]
    public void An_action_that_throws_ends_the_walk_of_that_frame_only()
    {
        var manager = new HotkeyManager();
        var ran = new List<string>();
        manager.Register(Key.F, () => ran.Add("a"));
        manager.Register(Key.F, () => throw new InvalidOperationException("boom"));
        manager.Register(Key.F, () => ran.Add("c"));
        _ui.Loop.Register(manager);
        var reported = new List<CaughtError>();
        _ui.Loop.Errors.Reported += reported.Add;
        _ui.Key(Key.F);
        // The second press shows that the manager still works after the throw: "a" runs again, and
        // "c" is reached in neither walk.
        _ui.Key(Key.F);
        Assert.Equal(["a", "a"], ran);
        // Caught at the loop's one boundary: reported once, both failures logged.
        Assert.Equal("boom", Assert.Single(reported).Error.Message);
        Assert.Equal(2, _ui.Loop.Errors.Caught);
    }

    [Fact]
    public void Keys_typed_into_a_focused_text_field_fire_no_shortcut()
    {
        var input = _ui.Loop.Root.Add(new TextInput(_ui.Loop) { Position = new Vector2(100, 100) });
        _ui.Frame();
        _ui.Click(input);
        _ui.Key(Key.D1);
        Assert.Empty(_fired);
        // The focused field does not silence everything: a combination with Ctrl still fires.
        _ui.Key(Key.O, Key.LeftControl);
        Assert.Equal(["Ctrl+O"], _fired);
    }

    /// <summary>
    /// The constructor takes shift, ctrl, alt, while the text reads Alt, Ctrl, Shift. Comma and
    /// slash appear as their characters, whereas D1 keeps its key name.
    /// </summary>
    [Theory]
    [InlineData(Key.S, false, false, false, "S")]
    [InlineData(Key.S, true, true, true, "Alt+Ctrl+Shift+S")]
    [InlineData(Key.Z, true, true, false, "Ctrl+Shift+Z")]
    [InlineData(Key.D1, false, false, true, "Alt+D1")]
    [InlineData(Key.Space, false, true, false, "Ctrl+Space")]
    [InlineData(Key.Comma, false, true, false, "Ctrl+,")]
    [InlineData(Key.Slash, true, true, false, "Ctrl+Shift+/")]
    public void The_label_lists_alt_ctrl_shift_then_the_key_name(Key key, bool shift, bool ctrl, bool alt, string label) =>
        Assert.Equal(label, new HotKey(key, shift, ctrl, alt).ToString());
}
