using Circlet.Engine.Scene;

namespace Circlet.Engine.Pools;

/// <summary>
/// Visuals of a pool redrawn every frame and reused in order: <see cref="Begin"/>, then
/// <see cref="Next"/> for each thing drawn, then <see cref="End"/> parks the ones not used. The
/// n-th thing drawn keeps the n-th visual from frame to frame while the same things are drawn, so
/// a pointer press and its release meet the same visual. A visual taken from the pool goes back
/// under the pool's placement (parked ones wait under its parking node), so it shows where it is drawn.
/// </summary>
public sealed class FrameVisuals<T>(ObjectPool<T> pool) where T : Node
{
    private readonly List<T> _inUse = [];

    public ObjectPool<T> Pool { get; } = pool;

    /// <summary>The visuals drawn since <see cref="Begin"/>, in drawing order.</summary>
    public int Count { get; private set; }

    /// <summary>The visuals drawn in the last frame, in drawing order.</summary>
    public IReadOnlyList<T> Shown => _inUse;

    public void Begin() => Count = 0;

    /// <summary>The visual for the next thing drawn: the one it had last frame, or one from the pool.</summary>
    public T Next()
    {
        if (Count == _inUse.Count)
        {
            var visual = Pool.GetObject();
            if (visual.Parent != Pool.Parent) visual.SetParent(Pool.Parent);
            _inUse.Add(visual);
        }
        var next = _inUse[Count++];
        next.Visible = true;
        return next;
    }

    /// <summary>Parks the visuals not drawn since <see cref="Begin"/>.</summary>
    public void End()
    {
        for (var k = _inUse.Count - 1; k >= Count; k--)
        {
            Pool.RecycleObject(_inUse[k]);
            _inUse.RemoveAt(k);
        }
    }
}
