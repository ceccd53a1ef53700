using System.Collections.Immutable;
using System.Numerics;

namespace Circlet.Core.Slides;

/// <summary>
/// One drawn slide path for a segment that starts on button 1, in the slide frame before rotation.
/// The points run from the arrival end back to the start: the last point is where the star sets
/// off, point 0 is where it arrives.
/// </summary>
public sealed class SlidePathData
{
    /// <summary>The polyline, from the arrival end (index 0) back to the start.</summary>
    public readonly ImmutableArray<Vector3> points;

    /// <summary>Point indices at which the polyline is cut into separately drawn pieces, ascending.</summary>
    public readonly ImmutableArray<int> splitIndexes;

    /// <summary>The outer sensor areas the path enters, in travel order.</summary>
    public readonly ImmutableArray<SlideEnterAreaData> enterAreaData;

    private float _length = float.NaN;

    public SlidePathData(IReadOnlyList<Vector3> points, IReadOnlyList<int> splitIndexes,
        IReadOnlyList<SlideEnterAreaData> enterAreaData)
    {
        if (points.Count < 2)
            throw new ArgumentException("a slide path needs at least two points", nameof(points));
        foreach (var index in splitIndexes)
            if (index <= 0 || index >= points.Count - 1)
                throw new ArgumentOutOfRangeException(nameof(splitIndexes), index, "a split must lie inside the path");
        this.points = [.. points];
        this.splitIndexes = [.. splitIndexes];
        this.enterAreaData = [.. enterAreaData];
    }

    /// <summary>Sum of the distances between consecutive points, computed on first use.</summary>
    public float Length
    {
        get
        {
            // A float is written atomically, so a race between threads computes the same value twice at worst.
            if (float.IsNaN(_length))
            {
                var sum = 0f;
                for (var i = 0; i < points.Length - 1; i++)
                    sum += Vector3.Distance(points[i], points[i + 1]);
                _length = sum;
            }
            return _length;
        }
    }
}
