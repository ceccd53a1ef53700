using System.Numerics;
using Circlet.Engine.Loop;
using Circlet.Engine.Scene;
using Circlet.Engine.Platform.Input;

namespace Circlet.Engine.Input;

/// <summary>
/// Routes each frame's pointer and keyboard input through the scene: the topmost visible
/// <see cref="RectNode.Interactive"/> rectangle under the pointer is the target; each event goes to
/// the nearest rectangle from the target up its ancestors that listens to that event. Enter and exit
/// go to every interactive rectangle the pointer entered or left. Keys and typed text go to the
/// focused rectangle. The display loop runs it after reading input and before the update phase.
/// </summary>
public sealed class PointerRouter
{
    private static readonly PointerButton[] Buttons = [PointerButton.Left, PointerButton.Right, PointerButton.Middle];
    private readonly ButtonState[] _buttons = [new(), new(), new()];
    private readonly ErrorBoundary? _errors;
    private List<RectNode> _hoverChain = [];

    /// <param name="errors">where a handler's failure goes; without one it propagates</param>
    public PointerRouter(ErrorBoundary? errors = null) => _errors = errors;

    /// <summary>How far (design units) the pointer must move with a button held before a drag starts.</summary>
    public float DragThreshold { get; set; } = 8;

    /// <summary>The topmost interactive rectangle under the pointer in this frame, or null.</summary>
    public RectNode? Hovered { get; private set; }

    /// <summary>True when the pointer is over an interactive rectangle, so views below should ignore it.</summary>
    public bool IsOverUi => Hovered != null;

    /// <summary>The rectangle that receives keys and typed text, or null.</summary>
    public RectNode? Focused { get; private set; }

    /// <summary>True while a drag with any button is in progress.</summary>
    public bool IsDragging => _buttons.Any(b => b.Dragging);

    /// <summary>Keys handled by the focused rectangle in this frame (hotkeys skip them).</summary>
    public IReadOnlySet<Key> HandledKeys => _handledKeys;

    private readonly HashSet<Key> _handledKeys = [];

    public void Focus(RectNode? node)
    {
        if (node == Focused) return;
        var old = Focused;
        Focused = node;
        if (old is { IsDestroyed: false }) Guard(old, "focus lost", () => old.RaiseFocus(false));
        if (node != null) Guard(node, "focus", () => node.RaiseFocus(true));
    }

    /// <summary>The topmost visible interactive rectangle under a design-space point.</summary>
    public static RectNode? HitTest(Node root, Vector2 point) => HitTest(root, point, Matrix3x2.Identity);

    private static RectNode? HitTest(Node node, Vector2 point, Matrix3x2 parent)
    {
        if (!node.Visible) return null;
        var world = node.LocalTransform * parent;
        var rect = node as RectNode;
        var inside = rect != null && (rect.Interactive || rect.ClipChildren) && Contains(rect, world, point);
        if (rect is { ClipChildren: true } && !inside) return null;
        var children = node.DrawOrder;
        for (var i = children.Length - 1; i >= 0; i--)
            if (HitTest(children[i], point, world) is { } hit) return hit;
        return rect is { Interactive: true } && inside ? rect : null;
    }

    private static bool Contains(RectNode rect, in Matrix3x2 world, Vector2 point) =>
        Matrix3x2.Invert(world, out var inverse) && rect.ContainsLocal(Vector2.Transform(point, inverse));

    internal void Process(Node root, InputSnapshot input)
    {
        var position = input.PointerPosition;
        if (Focused is { } f && (f.IsDestroyed || !f.IsVisibleInTree)) Focus(null);

        Hovered = HitTest(root, position);
        UpdateHover(new PointerEvent(position, PointerButton.Left, input.PointerDelta, position, 0));

        for (var i = 0; i < Buttons.Length; i++)
        {
            var button = Buttons[i];
            var state = _buttons[i];
            if (input.WasPressed(button)) Press(state, button, position);
            if (input.IsHeld(button) || input.WasReleased(button)) Move(state, button, position, input.PointerDelta);
            if (input.WasReleased(button)) Release(state, button, position, input.PointerDelta);
        }

        if (input.Wheel != 0 && Nearest(Hovered, PointerEventKind.Scroll) is { } scroller)
            Guard(scroller, PointerEventKind.Scroll, new PointerEvent(position, PointerButton.Middle, Vector2.Zero, position, input.Wheel));

        _handledKeys.Clear();
        if (Focused is { } focused)
        {
            // Text typed in a frame comes before that frame's keys: typing and then Enter (or a
            // shortcut) is what a frame holding both nearly always means, and it is a script's order.
            if (input.TypedText.Length > 0) Guard(focused, "text", () => focused.RaiseText(input.TypedText));
            foreach (var key in input.KeysRepeated)
            {
                if (focused.IsDestroyed || Focused != focused) break;
                var e = new KeyEvent(key, !input.WasPressed(key), input);
                Guard(focused, "key", () => focused.RaiseKey(e));
                if (e.Handled) _handledKeys.Add(key);
            }
        }
    }

    // Every handler runs through here, so one that throws is reported and the frame's other events still arrive.
    private void Guard(RectNode? node, PointerEventKind kind, PointerEvent e)
    {
        if (node == null) return;
        if (_errors == null) node.Raise(kind, e);
        else _errors.Run($"{node.Name}: {kind}", () => node.Raise(kind, e));
    }

    private void Guard(RectNode node, string what, Action raise)
    {
        if (_errors == null) raise();
        else _errors.Run($"{node.Name}: {what}", raise);
    }

    private void UpdateHover(PointerEvent e)
    {
        var chain = new List<RectNode>();
        for (Node? n = Hovered; n != null; n = n.Parent)
            if (n is RectNode { Interactive: true } r) chain.Add(r);
        foreach (var old in _hoverChain)
            if (!chain.Contains(old) && !old.IsDestroyed) Guard(old, PointerEventKind.Exit, e);
        for (var i = chain.Count - 1; i >= 0; i--)
            if (!_hoverChain.Contains(chain[i])) Guard(chain[i], PointerEventKind.Enter, e);
        _hoverChain = chain;
    }

    private void Press(ButtonState state, PointerButton button, Vector2 position)
    {
        state.PressPosition = position;
        state.Dragging = false;
        state.UpTarget = Nearest(Hovered, PointerEventKind.Up);
        state.ClickTarget = Nearest(Hovered, PointerEventKind.Click);
        state.DragTarget = Nearest(Hovered, PointerEventKind.Drag);
        if (button == PointerButton.Left) Focus(NearestFocusable(Hovered));
        var e = new PointerEvent(position, button, Vector2.Zero, position, 0);
        Guard(Nearest(Hovered, PointerEventKind.Down), PointerEventKind.Down, e);
    }

    private void Move(ButtonState state, PointerButton button, Vector2 position, Vector2 delta)
    {
        if (state.DragTarget is not { } target) return;
        if (target.IsDestroyed) { state.DragTarget = null; state.Dragging = false; return; }
        if (!state.Dragging)
        {
            if (Vector2.Distance(position, state.PressPosition) < DragThreshold) return;
            state.Dragging = true;
            Guard(target, PointerEventKind.DragStart, new PointerEvent(position, button, position - state.PressPosition, state.PressPosition, 0));
            Guard(target, PointerEventKind.Drag, new PointerEvent(position, button, position - state.PressPosition, state.PressPosition, 0));
        }
        else if (delta != Vector2.Zero)
        {
            Guard(target, PointerEventKind.Drag, new PointerEvent(position, button, delta, state.PressPosition, 0));
        }
    }

    private void Release(ButtonState state, PointerButton button, Vector2 position, Vector2 delta)
    {
        var e = new PointerEvent(position, button, delta, state.PressPosition, 0);
        if (state.UpTarget is { IsDestroyed: false } up) Guard(up, PointerEventKind.Up, e);
        if (state.Dragging)
        {
            if (state.DragTarget is { IsDestroyed: false } drag) Guard(drag, PointerEventKind.DragEnd, e);
        }
        else if (state.ClickTarget is { IsDestroyed: false } click && IsSelfOrAncestor(click, Hovered))
        {
            Guard(click, PointerEventKind.Click, e);
        }
        state.Dragging = false;
        state.UpTarget = state.ClickTarget = state.DragTarget = null;
    }

    private static RectNode? Nearest(RectNode? from, PointerEventKind kind)
    {
        for (Node? n = from; n != null; n = n.Parent)
            if (n is RectNode r && r.Handles(kind)) return r;
        return null;
    }

    private static RectNode? NearestFocusable(RectNode? from)
    {
        for (Node? n = from; n != null; n = n.Parent)
            if (n is RectNode { Focusable: true } r) return r;
        return null;
    }

    private static bool IsSelfOrAncestor(Node candidate, Node? of)
    {
        for (var n = of; n != null; n = n.Parent)
            if (n == candidate) return true;
        return false;
    }

    private sealed class ButtonState
    {
        public Vector2 PressPosition;
        public bool Dragging;
        public RectNode? UpTarget;
        public RectNode? ClickTarget;
        public RectNode? DragTarget;
    }
}
