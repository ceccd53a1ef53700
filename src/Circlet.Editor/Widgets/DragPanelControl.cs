using Circlet.Engine.Scene;

namespace Circlet.Editor.Widgets;

/// <summary>Dragging <paramref name="handle"/> moves <paramref name="target"/> with the pointer (the movement taken in the target's parent's units).</summary>
public sealed class DragPanelControl
{
    public DragPanelControl(RectNode handle, RectNode target)
    {
        Target = target;
        handle.Drag += e =>
        {
            if (target.Parent is not { } parent) return;
            target.Position += parent.ToLocal(e.Position) - parent.ToLocal(e.Position - e.Delta);
        };
    }

    public RectNode Target { get; }
}
