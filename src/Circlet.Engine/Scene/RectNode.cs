using System.Numerics;
using Circlet.Engine.Input;
using Circlet.Engine.Platform.Graphics;

namespace Circlet.Engine.Scene;

/// <summary>
/// A node that is a rectangle: the base of UI elements, sprites and text. Its <see cref="Pivot"/>
/// (0..1 within the rectangle) is the point that <see cref="Node.Position"/> places, relative to
/// the anchor in the parent rectangle. When <see cref="AnchorMin"/> and <see cref="AnchorMax"/> differ
/// on an axis, the rectangle stretches with the parent on that axis and <see cref="Size"/> is added
/// to the stretched length (0 = exactly the anchored span). Interactive rectangles receive pointer
/// events through the <see cref="PointerRouter"/>.
/// </summary>
public class RectNode(string name = "") : Node(name)
{
    public Vector2 Size { get; set; }

    public float Width { get => Size.X; set => Size = Size with { X = value }; }

    public float Height { get => Size.Y; set => Size = Size with { Y = value }; }

    public Vector2 Pivot { get; set; }

    public Vector2 AnchorMin { get; set; }

    public Vector2 AnchorMax { get; set; }

    /// <summary>Sets both anchors to one point of the parent rectangle.</summary>
    public Vector2 Anchor { set { AnchorMin = value; AnchorMax = value; } }

    /// <summary>Makes the rectangle fill its parent rectangle.</summary>
    public void Stretch()
    {
        AnchorMin = Vector2.Zero;
        AnchorMax = Vector2.One;
        Size = Vector2.Zero;
        Pivot = Vector2.Zero;
        Position = Vector2.Zero;
    }

    /// <summary>Receives pointer events and blocks the pointer from what lies under it.</summary>
    public bool Interactive { get; set; }

    /// <summary>Descendants are drawn and hit only inside this rectangle (scroll views, masks).</summary>
    public bool ClipChildren { get; set; }

    /// <summary>Takes the keyboard focus when pressed.</summary>
    public bool Focusable { get; set; }

    /// <summary>The size after stretching with the parent.</summary>
    public Vector2 ActualSize
    {
        get
        {
            if (AnchorMin == AnchorMax || Parent is not RectNode parent) return Size;
            var span = parent.ActualSize * (AnchorMax - AnchorMin);
            return new Vector2(AnchorMin.X != AnchorMax.X ? span.X + Size.X : Size.X,
                AnchorMin.Y != AnchorMax.Y ? span.Y + Size.Y : Size.Y);
        }
    }

    /// <summary>The rectangle in this node's own space (its pivot is the origin).</summary>
    public Rect LocalRect
    {
        get
        {
            var size = ActualSize;
            return new Rect(-Pivot.X * size.X, -Pivot.Y * size.Y, size.X, size.Y);
        }
    }

    protected override Vector2 Origin()
    {
        if (Parent is not RectNode parent) return Position;
        var rect = parent.LocalRect;
        var min = rect.Min + rect.Size * AnchorMin;
        var max = rect.Min + rect.Size * AnchorMax;
        return Vector2.Lerp(min, max, Pivot) + Position;
    }

    /// <summary>True when the design-space point lies inside this rectangle.</summary>
    public bool HitTest(Vector2 world) => ContainsLocal(ToLocal(world));

    /// <summary>Whether a point of the node's own space takes the pointer; shapes other than the rectangle override it.</summary>
    protected internal virtual bool ContainsLocal(Vector2 local) => LocalRect.Contains(local);

    /// <summary>The axis-aligned bounds of this rectangle in design space.</summary>
    public Rect WorldBounds => Bounds(WorldTransform);

    internal Rect Bounds(in Matrix3x2 transform)
    {
        var r = LocalRect;
        var a = Vector2.Transform(r.Min, transform);
        var b = Vector2.Transform(new Vector2(r.Right, r.Y), transform);
        var c = Vector2.Transform(r.Max, transform);
        var d = Vector2.Transform(new Vector2(r.X, r.Bottom), transform);
        return Rect.FromMinMax(Vector2.Min(Vector2.Min(a, b), Vector2.Min(c, d)), Vector2.Max(Vector2.Max(a, b), Vector2.Max(c, d)));
    }

    public event Action<PointerEvent>? PointerEnter;
    public event Action<PointerEvent>? PointerExit;
    public event Action<PointerEvent>? PointerDown;
    public event Action<PointerEvent>? PointerUp;
    /// <summary>Press and release of one button on this rectangle without a drag in between.</summary>
    public event Action<PointerEvent>? Click;
    /// <summary>The pointer moved past the drag threshold with a button held that went down on this rectangle.</summary>
    public event Action<PointerEvent>? DragStart;
    public event Action<PointerEvent>? Drag;
    public event Action<PointerEvent>? DragEnd;
    public event Action<PointerEvent>? Scroll;
    public event Action<KeyEvent>? KeyDown;
    /// <summary>Characters typed while this rectangle has the focus.</summary>
    public event Action<string>? TextInput;
    public event Action? FocusGained;
    public event Action? FocusLost;

    internal bool Handles(PointerEventKind kind) => kind switch
    {
        PointerEventKind.Down => PointerDown != null,
        PointerEventKind.Up => PointerUp != null,
        PointerEventKind.Click => Click != null,
        PointerEventKind.Drag => DragStart != null || Drag != null || DragEnd != null,
        PointerEventKind.Scroll => Scroll != null,
        _ => true,
    };

    internal void Raise(PointerEventKind kind, PointerEvent e)
    {
        var handler = kind switch
        {
            PointerEventKind.Enter => PointerEnter,
            PointerEventKind.Exit => PointerExit,
            PointerEventKind.Down => PointerDown,
            PointerEventKind.Up => PointerUp,
            PointerEventKind.Click => Click,
            PointerEventKind.DragStart => DragStart,
            PointerEventKind.Drag => Drag,
            PointerEventKind.DragEnd => DragEnd,
            _ => Scroll,
        };
        handler?.Invoke(e);
    }

    internal void RaiseKey(KeyEvent e) => KeyDown?.Invoke(e);
    internal void RaiseText(string text) => TextInput?.Invoke(text);
    internal void RaiseFocus(bool gained) => (gained ? FocusGained : FocusLost)?.Invoke();
}
