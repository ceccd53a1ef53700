using System.Numerics;
using Circlet.Engine.Scene;
using Circlet.Engine.Widgets;
using Circlet.Engine.Platform.Graphics;

namespace Circlet.Engine.Input.Targets;

/// <summary>
/// One look at the scene as it stands: the order in which the visible nodes are drawn (later is on
/// top), every visible text (inside the design space and the clipping of its scroll views), and whether a click at a
/// point reaches a node, decided by the pointer router's own hit test.
/// </summary>
public sealed class SceneSurvey
{
    private readonly Node _root;
    private readonly Dictionary<Node, int> _paint = [];
    private readonly Dictionary<Node, int> _layer = [];
    private readonly List<SceneText> _texts = [];

    public SceneSurvey(Node root)
    {
        _root = root;
        // Nothing outside the design space is on screen.
        Walk(root, Matrix3x2.Identity, root is RectNode space ? space.Bounds(Matrix3x2.Identity) : null, 0);
        for (var i = 0; i < _texts.Count; i++)
        {
            var t = _texts[i];
            var top = TopLevel(t.Node);
            _texts[i] = t with { Layer = _layer.GetValueOrDefault(top), LayerName = top.Name, CoveredBy = Cover(t.Point, t.Node) };
        }
        // Topmost layer first, then reading order: top to bottom by the middle of each text, left to
        // right by where it begins, texts that begin at one place in the order they are drawn.
        _texts.Sort((a, b) => a.Layer != b.Layer ? b.Layer.CompareTo(a.Layer)
            : MathF.Round(a.Point.Y) != MathF.Round(b.Point.Y) ? a.Point.Y.CompareTo(b.Point.Y)
            : MathF.Round(a.Bounds.X) != MathF.Round(b.Bounds.X) ? a.Bounds.X.CompareTo(b.Bounds.X)
            : PaintIndex(a.Node).CompareTo(PaintIndex(b.Node)));
    }

    /// <summary>Every visible text, topmost layer first and in reading order within a layer.</summary>
    public IReadOnlyList<SceneText> Texts => _texts;

    /// <summary>True when <paramref name="node"/> and all its ancestors are shown.</summary>
    public bool IsShown(Node node) => _paint.ContainsKey(node);

    /// <summary>Draw order of a shown node: a node drawn later lies over one drawn earlier.</summary>
    public int PaintIndex(Node node) => _paint.TryGetValue(node, out var i) ? i : -1;

    /// <summary>
    /// What a click at <paramref name="point"/> would reach instead of <paramref name="owner"/>, or null when it
    /// reaches it: the topmost interactive rectangle there is the owner, inside it, or drawn under it.
    /// </summary>
    public RectNode? Cover(Vector2 point, Node owner)
    {
        var hit = PointerRouter.HitTest(_root, point);
        if (hit == null) return null;
        for (Node? n = hit; n != null; n = n.Parent)
            if (n == owner) return null;
        return PaintIndex(hit) < PaintIndex(owner) ? null : hit;
    }

    /// <summary>For messages: a node and the top-level layer it belongs to.</summary>
    public static string Describe(Node node)
    {
        var top = TopLevel(node);
        return top == node ? $"'{node.Name}'" : $"'{node.Name}' of '{top.Name}'";
    }

    private static Node TopLevel(Node node)
    {
        var n = node;
        while (n.Parent is { Parent: not null } p) n = p;
        return n;
    }

    private void Walk(Node node, Matrix3x2 parent, Rect? clip, int layer)
    {
        if (!node.Visible || node.IsDestroyed) return;
        var world = node.LocalTransform * parent;
        _paint[node] = _paint.Count;
        if (node.Parent == _root) _layer[node] = layer;
        if (node is TextNode text && PlainText(text) is { Length: > 0 } plain && VisiblePart(text.Bounds(world), clip) is { } shown)
            _texts.Add(new SceneText(text, plain, TextKind.Of(text), shown));
        // A text field draws its text itself: what it shows (its text, else its placeholder) is its text.
        if (node is TextEditor field && (field.Text.Length > 0 ? field.Text : field.Placeholder) is { Length: > 0 } content
            && VisiblePart(field.Bounds(world), clip) is { } area)
            _texts.Add(new SceneText(field, content, "text input", area));
        if (node is RectNode { ClipChildren: true } r)
            clip = clip is { } outer ? outer.Intersect(r.Bounds(world)) : r.Bounds(world);
        var children = node.DrawOrder;
        for (var i = 0; i < children.Length; i++) Walk(children[i], world, clip, i);
    }

    private static Rect? VisiblePart(Rect bounds, Rect? clip)
    {
        if (clip is not { } c) return bounds;
        // A text without a size stands at its position: shown when that point is inside the clip.
        if (bounds.Width <= 0 || bounds.Height <= 0) return c.Contains(bounds.Centre) ? bounds : null;
        var part = bounds.Intersect(c);
        return part.IsEmpty ? null : part;
    }

    private static string PlainText(TextNode text) =>
        string.Join('\n', text.Lines.Select(line => string.Concat(line.Select(run => run.Text))));
}
