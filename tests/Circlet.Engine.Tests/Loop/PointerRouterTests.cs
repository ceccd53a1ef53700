/*
 * Drives pointer and key input through a headless display loop and checks which node receives each
 * event. Box builds interactive rectangles whose handlers append to a shared log, so most
 * expectations are the exact order of log lines. Scripted input takes effect only when the loop is
 * ticked, so each change of input is followed by a frame. The tests place overlapping, nested,
 * hidden and clipped boxes, and then cover clicks, drags and keyboard focus.
 */
using System.Numerics;
using Circlet.Engine.Scene;
using Circlet.Engine.Platform.Input;

namespace Circlet.Engine.Tests.Loop;

public class PointerRouterTests
{
    private readonly TestLoop _t = new();
    private readonly List<string> _log = [];

    private ScriptedInputSource Input => _t.Platform.Input;

    /// <summary>
    /// The position is relative to the parent. With listen false the node can still be hit but has
    /// no handlers, which is what lets a test see an event pass to an ancestor.
    /// </summary>
    private RectNode Box(Node parent, string name, float x, float y, float w, float h, bool listen = true)
    {
        var box = parent.Add(new RectNode(name) { Position = new(x, y), Size = new(w, h), Interactive = true });
        if (!listen) return box;
        box.PointerEnter += _ => _log.Add($"enter {name}");
        box.PointerExit += _ => _log.Add($"exit {name}");
        box.PointerDown += e => _log.Add($"down {name} {e.Button}");
        box.PointerUp += e => _log.Add($"up {name} {e.Button}");
        box.Click += e => _log.Add($"click {name} {e.Button}");
        return box;
    }

    /// <summary>
    /// A frame runs after each step, so the move, the press and the release reach the router in
    /// separate ticks and enter is logged before down.
    /// </summary>
    private void ClickAt(float x, float y, PointerButton button = PointerButton.Left)
    {
        Input.MoveTo(new(x, y));
        _t.Frames();
        Input.Press(button);
        _t.Frames();
        Input.Release(button);
        _t.Frames();
    }

    [Fact]
    public void Press_and_click_go_to_the_topmost_node_under_the_pointer()
    {
        Box(_t.Loop.Root, "back", 100, 100, 400, 400);
        Box(_t.Loop.Root, "front", 200, 200, 100, 100);

        ClickAt(250, 250);

        Assert.Equal(["enter front", "down front Left", "up front Left", "click front Left"], _log);
    }

    [Fact]
    public void Depth_decides_which_sibling_is_on_top()
    {
        var back = Box(_t.Loop.Root, "back", 100, 100, 400, 400);
        Box(_t.Loop.Root, "front", 200, 200, 100, 100);
        // Of two siblings the later one is on top by default, so raising the depth of the earlier
        // one has to overrule the order of adding.
        back.Depth = 1;

        ClickAt(250, 250);

        Assert.Contains("click back Left", _log);
        Assert.DoesNotContain("click front Left", _log);
    }

    [Theory]
    [InlineData("hidden")]
    [InlineData("clipped")]
    [InlineData("not interactive")]
    public void Nodes_that_cannot_be_hit_let_the_pointer_through(string why)
    {
        Box(_t.Loop.Root, "back", 0, 0, 1000, 1000);
        // The holder spans 600 to 700 and the front box, offset by 50, spans 650 to 850 on both
        // axes. The front box therefore covers (800, 800) although its holder does not, and would
        // take the click if none of the three cases applied.
        var holder = _t.Loop.Root.Add(new RectNode("holder") { Position = new(600, 600), Size = new(100, 100) });
        var front = Box(holder, "front", 50, 50, 200, 200);
        switch (why)
        {
            case "hidden": holder.Visible = false; break;
            case "clipped": holder.ClipChildren = true; break; // (800, 800) lies outside the holder
            default: front.Interactive = false; break;
        }

        ClickAt(800, 800);

        Assert.Contains("click back Left", _log);
        Assert.DoesNotContain(_log, l => l.Contains("front"));
    }

    [Fact]
    public void An_event_goes_to_the_nearest_ancestor_that_listens_for_it()
    {
        var panel = Box(_t.Loop.Root, "panel", 100, 100, 400, 400);
        Box(panel, "icon", 10, 10, 50, 50, listen: false);

        // The icon spans 110 to 160, so it is the node hit, but it has no handlers and the panel
        // gets every event instead.
        ClickAt(130, 130);

        Assert.Equal(["enter panel", "down panel Left", "up panel Left", "click panel Left"], _log);
    }

    [Fact]
    public void Buttons_are_routed_separately()
    {
        Box(_t.Loop.Root, "a", 0, 0, 100, 100);

        ClickAt(50, 50, PointerButton.Right);

        Assert.Equal(["enter a", "down a Right", "up a Right", "click a Right"], _log);
    }

    [Fact]
    public void A_release_away_from_the_pressed_node_is_no_click()
    {
        Box(_t.Loop.Root, "a", 0, 0, 100, 100);
        Box(_t.Loop.Root, "b", 200, 0, 100, 100);
        Input.MoveTo(new(50, 50));
        _t.Frames();
        Input.Press();
        _t.Frames();
        // Up goes to the node that was pressed, even with the pointer now over b, while enter and
        // exit follow the pointer. A click needs press and release on the same node, so neither
        // box logs one.
        Input.MoveTo(new(250, 50));
        _t.Frames();
        Input.Release();
        _t.Frames();

        Assert.Equal(["enter a", "down a Left", "exit a", "enter b", "up a Left"], _log);
    }

    [Fact]
    public void Enter_and_exit_follow_the_pointer_through_nested_nodes()
    {
        var outer = Box(_t.Loop.Root, "outer", 100, 100, 300, 300);
        Box(outer, "inner", 100, 100, 50, 50);
        // The inner box spans 200 to 250 on both axes, so the points run outside, outer, inner,
        // outer, outside. Moving into a child is not an exit from its parent, so the second visit
        // to (150, 150) logs only the exit from inner.
        foreach (var p in new Vector2[] { new(50, 50), new(150, 150), new(220, 220), new(150, 150), new(50, 50) })
        {
            Input.MoveTo(p);
            _t.Frames();
        }

        Assert.Equal(["enter outer", "enter inner", "exit inner", "exit outer"], _log);
    }

    /// <summary>
    /// The threshold is reached at exactly 8 units: 7 is still a click, 8 is a drag.
    /// </summary>
    [Theory]
    [InlineData(7f, false)]
    [InlineData(8f, true)]
    [InlineData(30f, true)]
    public void A_drag_starts_only_once_the_pointer_passes_the_threshold(float distance, bool drags)
    {
        var handle = Box(_t.Loop.Root, "handle", 0, 0, 200, 200);
        var moved = Vector2.Zero;
        handle.DragStart += e => _log.Add($"drag-start {e.PressPosition}");
        handle.Drag += e => moved += e.Delta;
        handle.DragEnd += _ => _log.Add("drag-end");
        Input.MoveTo(new(50, 50));
        _t.Frames();
        Input.Press();
        _t.Frames();
        // The pointer travels in four equal steps. For a distance of 30 they are 7.5 each, so the
        // first stays under the threshold and the drag begins on the second.
        for (var i = 1; i <= 4; i++)
        {
            Input.MoveTo(new(50 + distance * i / 4, 50));
            _t.Frames();
        }
        Input.Release();
        _t.Frames();

        Assert.Equal(drags, _log.Contains("drag-start <50, 50>"));
        Assert.Equal(drags, _log.Contains("drag-end"));
        // A drag is no click; a small wobble still is.
        Assert.Equal(!drags, _log.Contains("click handle Left"));
        // The deltas add up to the whole distance from the press, so the movement made before the
        // drag began is delivered too and a dragged node does not lag behind the pointer.
        Assert.Equal(drags ? distance : 0, moved.X, 3);
    }

    [Fact]
    public void Pressing_a_focusable_node_focuses_it_and_it_gets_keys_and_typed_text()
    {
        var field = Box(_t.Loop.Root, "field", 0, 0, 300, 50);
        field.Focusable = true;
        var keys = new List<Key>();
        var typed = "";
        // Setting Handled is what puts the key into the router's HandledKeys, where other code can
        // see that a node has already used it.
        field.KeyDown += e => { keys.Add(e.Key); e.Handled = true; };
        field.TextInput += s => typed += s;

        ClickAt(10, 10);
        Input.Type("谱面");
        Input.KeyDown(Key.Backspace);
        _t.Frames();

        Assert.Same(field, _t.Loop.Pointer.Focused);
        Assert.Equal("谱面", typed);
        Assert.Equal([Key.Backspace], keys);
        Assert.Contains(Key.Backspace, _t.Loop.Pointer.HandledKeys);

        Input.KeyUp(Key.Backspace);
        // No node lies under (1000, 1000), and a press on empty space takes the focus away.
        ClickAt(1000, 1000);
        Assert.Null(_t.Loop.Pointer.Focused);
    }
}
