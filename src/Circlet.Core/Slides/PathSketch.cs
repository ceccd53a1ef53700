using System.Numerics;

namespace Circlet.Core.Slides;

/// <summary>
/// Builds a slide polyline from its start to its end out of straight lines and circular arcs,
/// with points no further apart than <see cref="PointSpacing"/>. Corners where the path turns
/// sharply are remembered so that the path can be drawn in pieces split there.
/// </summary>
internal sealed class PathSketch
{
    /// <summary>
    /// Largest distance between neighbouring points. The field is 9.6 units across, so at 1080 pixels
    /// one unit is about 112 pixels: points 0.1 apart are 11 pixels apart, an arc of the smallest loop
    /// leaves its chords by well under a pixel, and the star turns by at most a few degrees a point.
    /// </summary>
    public const float PointSpacing = 0.1f;

    private readonly List<Vector2> _points = new();
    private readonly List<int> _corners = new();

    public PathSketch(Vector2 start) => _points.Add(start);

    public Vector2 Current => _points[^1];

    /// <summary>A straight line to <paramref name="target"/>.</summary>
    public PathSketch LineTo(Vector2 target)
    {
        var from = Current;
        var steps = StepsFor(Vector2.Distance(from, target));
        for (var i = 1; i <= steps; i++)
            _points.Add(Vector2.Lerp(from, target, i / (float)steps));
        return this;
    }

    /// <summary>Marks the current point as a corner: the drawn path is split there.</summary>
    public PathSketch Corner()
    {
        _corners.Add(_points.Count - 1);
        return this;
    }

    /// <summary>
    /// An arc about <paramref name="centre"/> from the current point, turning by
    /// <paramref name="sweepDegrees"/> (counter-clockwise positive).
    /// </summary>
    public PathSketch Arc(Vector2 centre, float sweepDegrees)
    {
        var offset = Current - centre;
        var radius = offset.Length();
        var startAngle = MathF.Atan2(offset.Y, offset.X);
        var sweep = sweepDegrees * MathF.PI / 180f;
        var steps = StepsFor(MathF.Abs(sweep) * radius);
        for (var i = 1; i <= steps; i++)
        {
            var angle = startAngle + sweep * i / steps;
            _points.Add(centre + radius * new Vector2(MathF.Cos(angle), MathF.Sin(angle)));
        }
        return this;
    }

    /// <summary>The polyline from start to end.</summary>
    public IReadOnlyList<Vector2> Points => _points;

    /// <summary>The corner indices, counted from the start.</summary>
    public IReadOnlyList<int> Corners => _corners;

    private static int StepsFor(float length) => Math.Max(1, (int)MathF.Ceiling(length / PointSpacing - 1e-4f));
}
