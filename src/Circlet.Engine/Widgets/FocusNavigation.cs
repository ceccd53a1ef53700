using Circlet.Engine.Scene;

namespace Circlet.Engine.Widgets;

/// <summary>Moves the keyboard focus with Tab: the visible focusable rectangles in tree order, wrapping round.</summary>
public static class FocusNavigation
{
    /// <summary>The focusable rectangle after (or before) <paramref name="from"/> under <paramref name="scope"/>, or null.</summary>
    public static RectNode? Next(Node scope, RectNode? from, bool backwards = false)
    {
        var all = new List<RectNode>();
        Collect(scope, all);
        if (all.Count == 0) return null;
        var at = from == null ? -1 : all.IndexOf(from);
        if (at < 0) return backwards ? all[^1] : all[0];
        return all[(at + (backwards ? all.Count - 1 : 1)) % all.Count];
    }

    private static void Collect(Node node, List<RectNode> into)
    {
        if (!node.Visible) return;
        if (node is RectNode { Focusable: true } r) into.Add(r);
        foreach (var child in node.DrawOrder) Collect(child, into);
    }
}
