using System.Numerics;
using Circlet.Engine.Platform.Graphics;

namespace Circlet.Engine.Scene;

/// <summary>
/// One element of the scene graph: a placement (position, depth, rotation, scale) relative to its
/// parent, visibility, alpha and tint, and children. Subclasses add what is drawn. Logic only
/// moves nodes; the <see cref="SceneRenderer"/> draws the tree. Coordinates are design units with
/// y growing downwards; rotation is in degrees, clockwise on screen.
/// </summary>
/// <remarks>
/// A child that leaves its parent leaves a hole in the parent's list, filled when the list is next
/// compacted (once half of it is holes, or when <see cref="Children"/> is read), so that moving
/// one of many thousands of pooled visuals costs the same as moving one of a few.
/// </remarks>
public class Node
{
    private readonly List<Node?> _children = [];
    private int _holes;
    private int _slot = -1;   // this node's index in its parent's list
    private Node[]? _drawOrder;
    private float _depth;

    public Node(string name = "") => Name = name;

    public string Name { get; set; }

    public Vector2 Position { get; set; }

    public float X { get => Position.X; set => Position = Position with { X = value }; }

    public float Y { get => Position.Y; set => Position = Position with { Y = value }; }

    /// <summary>Draw order among siblings: larger depths are drawn later (on top); equal depths keep the order of adding.</summary>
    public float Depth
    {
        get => _depth;
        set
        {
            if (_depth == value) return;
            _depth = value;
            if (Parent != null) Parent._drawOrder = null;
        }
    }

    public float Rotation { get; set; }

    public Vector2 Scale { get; set; } = Vector2.One;

    /// <summary>A hidden node and its subtree are neither drawn nor hit by the pointer.</summary>
    public bool Visible { get; set; } = true;

    /// <summary>Opacity 0..1, multiplied into every descendant.</summary>
    public float Alpha { get; set; } = 1;

    /// <summary>Colour multiplied into this node's own drawing (not into its children).</summary>
    public Color Tint { get; set; } = Color.White;

    public Node? Parent { get; private set; }

    /// <summary>The children in the order they were added.</summary>
    public IReadOnlyList<Node> Children
    {
        get
        {
            Compact();
            return _children!;
        }
    }

    /// <summary>True after <see cref="Destroy"/>; a destroyed node cannot be used again.</summary>
    public bool IsDestroyed { get; private set; }

    /// <summary>True when this node and all its ancestors are visible.</summary>
    public bool IsVisibleInTree => Visible && (Parent == null || Parent.IsVisibleInTree);

    public T Add<T>(T child) where T : Node
    {
        child.SetParent(this);
        return child;
    }

    /// <summary>Moves this node under <paramref name="parent"/> (last among its children), or detaches it when null.</summary>
    public void SetParent(Node? parent)
    {
        ObjectDisposedException.ThrowIf(IsDestroyed, this);
        if (parent != null)
        {
            ObjectDisposedException.ThrowIf(parent.IsDestroyed, parent);
            for (var p = parent; p != null; p = p.Parent)
                if (p == this) throw new InvalidOperationException($"'{Name}' cannot be placed under its own descendant '{parent.Name}'");
        }
        Parent?.RemoveChild(this);
        Parent = parent;
        if (parent != null)
        {
            _slot = parent._children.Count;
            parent._children.Add(this);
            parent._drawOrder = null;
        }
    }

    private void RemoveChild(Node child)
    {
        _children[child._slot] = null;
        child._slot = -1;
        _holes++;
        _drawOrder = null;
        if (_holes > 16 && _holes * 2 > _children.Count) Compact();
    }

    private void Compact()
    {
        if (_holes == 0) return;
        var kept = 0;
        for (var i = 0; i < _children.Count; i++)
        {
            if (_children[i] is not { } child) continue;
            child._slot = kept;
            _children[kept++] = child;
        }
        _children.RemoveRange(kept, _children.Count - kept);
        _holes = 0;
    }

    /// <summary>Detaches this node and destroys its whole subtree.</summary>
    public void Destroy()
    {
        if (IsDestroyed) return;
        SetParent(null);
        DestroyTree();
    }

    private void DestroyTree()
    {
        foreach (var child in _children) child?.DestroyTree();
        _children.Clear();
        _holes = 0;
        _drawOrder = null;
        Parent = null;
        IsDestroyed = true;
        OnDestroyed();
    }

    protected virtual void OnDestroyed() { }

    /// <summary>The first descendant (depth-first) with this name, or null.</summary>
    public Node? Find(string name)
    {
        foreach (var child in _children)
        {
            if (child == null) continue;
            if (child.Name == name) return child;
            if (child.Find(name) is { } found) return found;
        }
        return null;
    }

    /// <summary>Placement relative to the parent: scale, then rotation, then translation.</summary>
    public Matrix3x2 LocalTransform =>
        Matrix3x2.CreateScale(Scale) * Matrix3x2.CreateRotation(Rotation * (MathF.PI / 180)) *
        Matrix3x2.CreateTranslation(Origin());

    /// <summary>Placement in design space.</summary>
    public Matrix3x2 WorldTransform => Parent == null ? LocalTransform : LocalTransform * Parent.WorldTransform;

    public Vector2 ToWorld(Vector2 local) => Vector2.Transform(local, WorldTransform);

    /// <summary>The point in this node's own space under a design-space point (the origin if the placement cannot be inverted).</summary>
    public Vector2 ToLocal(Vector2 world) =>
        Matrix3x2.Invert(WorldTransform, out var inverse) ? Vector2.Transform(world, inverse) : Vector2.Zero;

    /// <summary>Where this node's origin lies in its parent's space; rectangles add their anchor.</summary>
    protected virtual Vector2 Origin() => Position;

    /// <summary>Children sorted by depth, stable; cached until a child or a depth changes.</summary>
    internal Node[] DrawOrder
    {
        get
        {
            if (_drawOrder != null) return _drawOrder;
            Compact();
            var order = new Node[_children.Count];
            for (var i = 0; i < order.Length; i++) order[i] = _children[i]!;
            if (order.Any(c => c._depth != 0))
            {
                var index = new Dictionary<Node, int>(order.Length);
                for (var i = 0; i < order.Length; i++) index[order[i]] = i;
                Array.Sort(order, (a, b) => a._depth != b._depth ? a._depth.CompareTo(b._depth) : index[a].CompareTo(index[b]));
            }
            return _drawOrder = order;
        }
    }

    /// <summary>Draws this node's own content; <paramref name="transform"/> maps its space to the surface's pixels.</summary>
    protected internal virtual void Draw(RenderContext context, in Matrix3x2 transform, Color color) { }

    public override string ToString() => $"{GetType().Name} '{Name}'";
}
