using System.Numerics;
using Circlet.Core.Field;

namespace Circlet.Core.Slides;

/// <summary>
/// Finds the outer "A" sensor areas that a path from button 1 enters, in travel order, and the
/// fraction of the path's length at which it enters each. An outer area is the part of the
/// button's 45° sector that lies at least <see cref="TouchPositionData.OuterAreaInnerRadius"/> from the centre.
/// </summary>
internal static class SlideEnterAreas
{
    /// <summary>Halvings used to place an entry between two points (the spacing over 2^12 is far below a pixel).</summary>
    private const int Refinements = 12;

    /// <summary>The area (1..8) holding <paramref name="point"/>, or 0 inside the outer ring.</summary>
    public static int AreaAt(Vector2 point) =>
        point.Length() >= TouchPositionData.OuterAreaInnerRadius ? FieldGeometry.SectorOf(point) : 0;

    /// <param name="path">The path from its start (button 1) to its end.</param>
    public static List<SlideEnterAreaData> Compute(IReadOnlyList<Vector2> path)
    {
        var total = 0f;
        for (var i = 1; i < path.Count; i++)
            total += Vector2.Distance(path[i - 1], path[i]);

        var result = new List<SlideEnterAreaData>();
        var area = AreaAt(path[0]);
        if (area != 0)
            result.Add(new SlideEnterAreaData(area, 0f));
        var travelled = 0f;
        for (var i = 1; i < path.Count; i++)
        {
            var from = path[i - 1];
            var to = path[i];
            var step = Vector2.Distance(from, to);
            // Walk the segment in sub-steps so that an area crossed between two points is not missed.
            var t0 = 0f;
            while (t0 < 1f)
            {
                var t1 = NextChange(from, to, t0, area);
                if (t1 >= 1f)
                    break;
                area = AreaAt(Vector2.Lerp(from, to, t1));
                if (area != 0)
                    result.Add(new SlideEnterAreaData(area, (travelled + step * t1) / total));
                t0 = t1;
            }
            travelled += step;
        }
        return result;
    }

    /// <summary>The first parameter after <paramref name="t0"/> on the segment where the area differs from <paramref name="area"/>, or 1 when none.</summary>
    private static float NextChange(Vector2 from, Vector2 to, float t0, int area)
    {
        const int probes = 8;
        for (var k = 1; k <= probes; k++)
        {
            var t = t0 + (1f - t0) * k / probes;
            if (AreaAt(Vector2.Lerp(from, to, t)) == area)
                continue;
            var lo = t0 + (1f - t0) * (k - 1) / probes;
            var hi = t;
            for (var n = 0; n < Refinements; n++)
            {
                var mid = (lo + hi) / 2;
                if (AreaAt(Vector2.Lerp(from, to, mid)) == area) lo = mid; else hi = mid;
            }
            return hi;
        }
        return 1f;
    }
}
