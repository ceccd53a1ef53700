using Circlet.Engine.Scene;

namespace Circlet.Engine.Pools;

/// <summary>
/// Parks visuals and hands them out again instead of making and destroying them every frame.
/// New visuals are made from the template under <see cref="Parent"/>; parked ones wait hidden under
/// <see cref="ParkingParent"/> (the same node when none is given). <see cref="GetObject"/> takes the
/// visual parked last and shows it without changing its parent.
/// </summary>
public sealed class ObjectPool<T> where T : Node
{
    private readonly Func<T> _template;
    private readonly Stack<T> _parked = new();
    private readonly HashSet<T> _isParked = new(ReferenceEqualityComparer.Instance);

    /// <param name="template">builds one visual (a factory of a subtree)</param>
    /// <param name="capacity">visuals made at once and parked</param>
    public ObjectPool(Func<T> template, Node parent, Node? parkingParent = null, int capacity = 0)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(capacity);
        _template = template;
        Parent = parent;
        ParkingParent = parkingParent ?? parent;
        for (var i = 0; i < capacity; i++) RecycleObject(Make());
    }

    public Node Parent { get; }

    public Node ParkingParent { get; }

    public int ParkedCount => _parked.Count;

    /// <summary>Visuals made by this pool so far (by the capacity and by empty takes).</summary>
    public int CreatedCount { get; private set; }

    public T GetObject()
    {
        var visual = _parked.Count > 0 ? _parked.Pop() : Make();
        _isParked.Remove(visual);
        visual.Visible = true;
        return visual;
    }

    public void RecycleObject(T visual)
    {
        ObjectDisposedException.ThrowIf(visual.IsDestroyed, visual);
        if (!_isParked.Add(visual)) throw new InvalidOperationException($"{visual} is already parked");
        if (visual.Parent != ParkingParent) visual.SetParent(ParkingParent);
        visual.Visible = false;
        _parked.Push(visual);
    }

    /// <summary>Destroys the parked visuals; visuals that are out are not touched.</summary>
    public void Clear()
    {
        while (_parked.TryPop(out var visual)) visual.Destroy();
        _isParked.Clear();
    }

    private T Make()
    {
        var visual = _template();
        visual.SetParent(Parent);
        CreatedCount++;
        return visual;
    }
}
