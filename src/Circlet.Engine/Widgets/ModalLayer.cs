using Circlet.Engine.Scene;

namespace Circlet.Engine.Widgets;

/// <summary>
/// A full-screen layer above the rest of the scene (menus, dialogs, popups): it fills its parent,
/// may shade what lies under it, and keeps Tab focus navigation among its own widgets.
/// </summary>
public class ModalLayer : PanelNode
{
    public ModalLayer(string name) : base(name)
    {
        Stretch();
        Radius = 0;
        Fill = Theme.Shade;
        Interactive = true;
    }

    /// <summary>The nearest modal layer holding <paramref name="node"/>, or null.</summary>
    public static ModalLayer? Of(Node node)
    {
        for (var n = node.Parent; n != null; n = n.Parent)
            if (n is ModalLayer layer) return layer;
        return null;
    }
}
