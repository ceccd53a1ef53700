using System.Collections.Frozen;
using System.Numerics;

namespace Circlet.Engine.Platform.Input;

/// <summary>
/// Turns the raw device state of successive frames into snapshots: it derives pressed and
/// released from the previous frame and lets the mouse stand in for touches. Finger 0 follows the
/// pointer while the left button is held; holding <see cref="MirrorKey"/> adds finger 1 at the
/// pointer's mirror image through the centre of the design space, so two-finger gestures (pinch,
/// rotate) can be made with a mouse.
/// </summary>
public sealed class InputTracker(Vector2 designSize)
{
    public const Key MirrorKey = Key.LeftAlt;

    private Vector2 _lastPointer;
    private bool _hasPointer;
    private int _lastButtons;
    private FrozenSet<Key> _lastKeys = FrozenSet<Key>.Empty;
    private readonly Dictionary<int, Vector2> _lastTouches = new();

    public InputSnapshot Next(Vector2 pointer, int buttonsHeld, float wheel, IEnumerable<Key> keysHeld,
        IEnumerable<Key> keysRepeated, string typedText)
    {
        var delta = _hasPointer ? pointer - _lastPointer : Vector2.Zero;
        var keys = keysHeld.ToFrozenSet();
        var pressed = keys.Where(k => !_lastKeys.Contains(k)).ToFrozenSet();
        var released = _lastKeys.Where(k => !keys.Contains(k)).ToFrozenSet();
        var repeated = pressed.Concat(keysRepeated.Where(keys.Contains)).ToFrozenSet();

        var touchTargets = new SortedDictionary<int, Vector2>();
        if ((buttonsHeld & InputSnapshot.Bit(PointerButton.Left)) != 0)
        {
            touchTargets[0] = pointer;
            if (keys.Contains(MirrorKey)) touchTargets[1] = designSize - pointer;
        }
        var touches = new List<TouchPoint>();
        foreach (var (id, last) in _lastTouches.OrderBy(t => t.Key))
            if (!touchTargets.ContainsKey(id)) touches.Add(new TouchPoint(id, TouchPhase.Ended, last));
        foreach (var (id, position) in touchTargets)
        {
            var phase = !_lastTouches.TryGetValue(id, out var last) ? TouchPhase.Began
                : last != position ? TouchPhase.Moved : TouchPhase.Stationary;
            touches.Add(new TouchPoint(id, phase, position));
        }
        touches.Sort((a, b) => a.FingerId.CompareTo(b.FingerId));
        _lastTouches.Clear();
        foreach (var (id, position) in touchTargets) _lastTouches[id] = position;

        var snapshot = new InputSnapshot(pointer, delta, buttonsHeld, buttonsHeld & ~_lastButtons,
            _lastButtons & ~buttonsHeld, wheel, keys, pressed, released, repeated, typedText, touches);
        _lastPointer = pointer;
        _hasPointer = true;
        _lastButtons = buttonsHeld;
        _lastKeys = keys;
        return snapshot;
    }
}
