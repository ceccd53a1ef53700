using System.Globalization;
using System.Numerics;
using Circlet.Core.Field;

namespace Circlet.Core.Slides;

/// <summary>
/// Matching a stroke drawn over the ring against the slide shapes that join two buttons, and the
/// names the slide panel gives those shapes.
/// </summary>
public static class SlideUtility
{
    /// <summary>
    /// The shape from <paramref name="start"/> to <paramref name="end"/> that lies closest to the
    /// stroke <paramref name="points"/> (field units, already turned into the layout of a start on
    /// button 1, drawn from the start to the end), or null when no shape joins the two buttons.
    /// Each shape's path is walked from its start; at each path point the distance to the stroke
    /// point at the same fraction of the length counts, averaged over the path points. On equal
    /// scores the later shape in table order wins.
    /// </summary>
    public static SlideCommandData? SelectSlideFromPath(IReadOnlyList<Vector2> points, int start, int end, SlideTypesData table)
    {
        if (points.Count == 0) return null;
        var stroke = new StrokeSampler(points);
        SlideCommandData? best = null;
        var bestScore = float.PositiveInfinity;
        foreach (var candidate in table.GetPaths(start, end))
        {
            var score = Score(candidate.Path, stroke);
            if (score <= bestScore)
            {
                bestScore = score;
                best = candidate;
            }
        }
        return best;
    }

    private static float Score(SlidePathData path, StrokeSampler stroke)
    {
        var p = path.points;
        var length = path.Length;
        var travelled = 0f;
        var sum = 0f;
        for (var i = p.Length - 1; i >= 0; i--)
        {
            if (i < p.Length - 1) travelled += Vector3.Distance(p[i], p[i + 1]);
            var at = new Vector2(p[i].X, p[i].Y);
            sum += Vector2.Distance(at, stroke.At(length > 0 ? travelled / length : 0));
        }
        return sum / p.Length;
    }

    /// <summary>The turning button of a shape from <paramref name="start"/>: start + centre distance, wrapped into 1..8.</summary>
    public static int MiddleButton(int start, int centerDistance)
    {
        var middle = start + centerDistance;
        return middle > FieldGeometry.ButtonCount ? middle - FieldGeometry.ButtonCount : middle;
    }

    /// <summary>
    /// The panel's name of a candidate: the start button, the command, the turning button for "V",
    /// then the end button ("1-5", "1V35", "8&lt;3").
    /// </summary>
    public static string Label(int start, int end, SlideCommandData shape)
    {
        var middle = shape.Command == SlideTableGenerator.TurnCommand
            ? MiddleButton(start, shape.CenterDistance).ToString(CultureInfo.InvariantCulture)
            : "";
        return string.Format(CultureInfo.InvariantCulture, "{0}{1}{2}{3}", start, shape.Command, middle, end);
    }

    /// <summary>Points along a polyline by fraction of its length.</summary>
    private sealed class StrokeSampler
    {
        private readonly IReadOnlyList<Vector2> _points;
        private readonly float[] _ends;
        private readonly float _length;

        public StrokeSampler(IReadOnlyList<Vector2> points)
        {
            _points = points;
            _ends = new float[Math.Max(0, points.Count - 1)];
            var sum = 0f;
            for (var i = 0; i < _ends.Length; i++)
            {
                sum += Vector2.Distance(points[i], points[i + 1]);
                _ends[i] = sum;
            }
            _length = sum;
        }

        /// <summary>The point at fraction <paramref name="f"/> (0..1) of the length.</summary>
        public Vector2 At(float f)
        {
            if (f <= 0.001f || _length <= 0) return _points[0];
            var before = 0f;
            for (var i = 0; i < _ends.Length; i++)
            {
                if (_ends[i] / _length >= f)
                {
                    var span = _ends[i] - before;
                    var local = span > 0 ? Math.Clamp((f * _length - before) / span, 0, 1) : 0;
                    return Vector2.Lerp(_points[i], _points[i + 1], local);
                }
                before = _ends[i];
            }
            return _points[^1];
        }
    }
}
