using System.Numerics;
using Circlet.Engine.Scene;

namespace Circlet.Editor.Preview.Visuals;

/// <summary>
/// Scales a group of visuals together: each listed visual's scale is recorded when it is added, and
/// whenever <see cref="size"/> has changed by at least 0.001 since it was last applied, every listed
/// visual gets its recorded scale times <see cref="size"/>.
/// </summary>
public sealed class SizeSetter
{
    private readonly List<(Node Visual, Vector2 Scale)> _visuals = [];
    private float _applied = 1;

    public float size = 1;

    public void Add(Node visual) => _visuals.Add((visual, visual.Scale));

    /// <summary>Applies <see cref="size"/> if it moved far enough; true when it did.</summary>
    public bool Update()
    {
        if (MathF.Abs(size - _applied) < 0.001f) return false;
        _applied = size;
        foreach (var (visual, scale) in _visuals) visual.Scale = scale * size;
        return true;
    }
}
