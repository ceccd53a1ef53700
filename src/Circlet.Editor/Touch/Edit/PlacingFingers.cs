using System.Numerics;
using Circlet.Engine.Platform.Input;

namespace Circlet.Editor.Touch.Edit;

/// <summary>
/// The fingers an editing area places with: those that touched down inside it. Each frame the area's
/// fingers go to its handler in order, the first one marked, only the first while a fast placement
/// runs; a finger that lifts is forgotten after the frame, whether or not the area took it.
/// </summary>
public sealed class PlacingFingers
{
    private readonly Dictionary<int, bool> _inside = [];

    /// <summary>Whether <paramref name="finger"/> touched down this touch (inside the area or not) and has not lifted.</summary>
    public bool Knows(int finger) => _inside.ContainsKey(finger);

    /// <param name="inside">whether a finger touching down at a design point lands in the area</param>
    /// <param name="blocked">whether the area takes no finger this frame (asked after the new fingers are noted)</param>
    /// <param name="firstOnly">whether only the first finger counts (asked before each finger)</param>
    /// <param name="handle">a finger of the area, and whether it is the first</param>
    public void Route(IReadOnlyList<TouchPoint> touches, Func<Vector2, bool> inside, Func<bool> blocked, Func<bool> firstOnly, Action<TouchPoint, bool> handle)
    {
        foreach (var touch in touches)
            if (touch.Phase == TouchPhase.Began) _inside[touch.FingerId] = inside(touch.Position);
        try
        {
            if (blocked()) return;
            var first = true;
            foreach (var touch in touches)
            {
                if (!_inside.GetValueOrDefault(touch.FingerId)) continue;
                if (firstOnly() && !first) break;
                handle(touch, first);
                first = false;
            }
        }
        finally
        {
            foreach (var touch in touches)
                if (touch.Phase == TouchPhase.Ended) _inside.Remove(touch.FingerId);
        }
    }
}
