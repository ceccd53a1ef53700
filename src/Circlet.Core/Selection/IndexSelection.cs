using System.Collections;
using Circlet.Core.History;
using Circlet.Core.Transforms;

namespace Circlet.Core.Selection;

/// <summary>
/// The selected indices of one note kind, in the order they were selected, each at most once.
/// Membership is a set lookup, since every note visual asks for it every frame.
/// </summary>
public sealed class IndexSelection : IReadOnlyList<int>
{
    private readonly List<int> _order = [];
    private readonly HashSet<int> _members = [];

    public int Count => _order.Count;

    /// <summary>Counts the changes: it differs whenever the selection may have changed.</summary>
    public long Version { get; private set; }
    public int this[int index] => _order[index];

    public bool Contains(int index) => _members.Contains(index);

    /// <summary>Appends <paramref name="index"/> unless it is selected already.</summary>
    public void Add(int index)
    {
        if (!_members.Add(index)) return;
        _order.Add(index);
        Version++;
    }

    public void Remove(int index)
    {
        if (!_members.Remove(index)) return;
        _order.Remove(index);
        Version++;
    }

    public void Clear()
    {
        if (_order.Count == 0) return;
        _order.Clear();
        _members.Clear();
        Version++;
    }

    /// <summary>Empties the selection, then appends <paramref name="indices"/> in their order.</summary>
    public void ReplaceWith(IEnumerable<int> indices)
    {
        Clear();
        foreach (var i in indices) Add(i);
    }

    public List<int> ToList() => [.. _order];

    public IEnumerator<int> GetEnumerator() => _order.GetEnumerator();
    IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();
}
