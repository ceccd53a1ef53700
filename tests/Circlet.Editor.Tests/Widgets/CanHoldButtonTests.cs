/*
 * Times the repeats of CanHoldButton on a headless loop whose clock advances by frames, not by
 * real time. The constructor places one button and records the clock at every click, and the tests
 * compare those times or their number.
 */
using System.Numerics;
using Circlet.Editor.Widgets;
using Circlet.Engine.Platform.Headless;
using Circlet.Engine.Platform.Input;

namespace Circlet.Editor.Tests.Widgets;

public class CanHoldButtonTests
{
    private readonly HeadlessDriver _ui = new();
    private readonly CanHoldButton _button;
    private readonly List<double> _runs = [];

    public CanHoldButtonTests()
    {
        _button = _ui.Loop.Root.Add(new CanHoldButton(_ui.Loop, "+") { Position = new Vector2(100, 100) });
        _button.onClick += () => _runs.Add(_ui.Loop.Clock.Time);
        _ui.Frame();
    }

    [Fact]
    public void Holding_for_0_62_s_runs_at_the_press_then_after_half_a_second_then_every_invoke_space()
    {
        _ui.Input.MoveTo(HeadlessDriver.CentreOf(_button));
        _ui.Input.Press();
        _ui.Frame();
        // Read after the frame that handled the press, so the first run lies at offset 0.
        var start = _ui.Loop.Clock.Time;
        _ui.Run(0.62);
        _ui.Input.Release();
        // Thirty more frames after the release would reveal a repeat that kept going.
        _ui.Frame(30);
        var times = _runs.Select(t => t - start).ToList();
        Assert.Equal(4, times.Count);
        Assert.Equal(0, times[0], 6);
        Assert.Equal(0.5, times[1], 6);
        // A repeat falls on the first frame at or after its due time, so it may come up to one
        // frame of 1/60 s late.
        Assert.InRange(times[2], 0.55 - 1e-6, 0.55 + 1.0 / 60);
        Assert.InRange(times[3], 0.6 - 1e-6, 0.6 + 1.0 / 60);
    }

    [Fact]
    public void A_short_click_runs_once_and_other_buttons_do_nothing()
    {
        _ui.Click(_button);
        _ui.Frame(60);
        Assert.Single(_runs);
        _ui.Input.MoveTo(HeadlessDriver.CentreOf(_button));
        _ui.Input.Press(PointerButton.Right);
        // A second of holding exceeds the half-second delay, so neither the press nor a repeat
        // answers to the right button.
        _ui.Frame(60);
        _ui.Input.Release(PointerButton.Right);
        _ui.Frame();
        Assert.Single(_runs);
        _ui.Key(Key.Enter);
        Assert.Equal(2, _runs.Count);
    }

    [Fact]
    public void A_wider_invoke_space_spaces_the_repeats()
    {
        _button.invokeSpace = 0.2;
        _ui.Input.MoveTo(HeadlessDriver.CentreOf(_button));
        _ui.Input.Press();
        _ui.Frame();
        // The next repeat would be due at 1.1 s, beyond the run.
        _ui.Run(1.0);
        // 0, 0.5, 0.7, 0.9
        Assert.Equal(4, _runs.Count);
    }
}
