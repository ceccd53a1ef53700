using System.Numerics;
using Circlet.Core.Slides;

namespace Circlet.Core.Tests.Support;

/// <summary>
/// A slide path table for checker fixtures, where a star's passages are easy to time: every path is
/// one unit long. "-" (any distance) enters only its start area at the start and its end area at
/// the very end; "&gt;" (any distance, from starts 1, 2, 7, 8) enters every area it runs along,
/// evenly spaced.
/// </summary>
public static class StraightPathTable
{
    public static SlideTypesData Table { get; } = new(
    [
        new SlideTypeData("-", Enumerable.Range(1, 7).Select(d => Info(d, [new(1, 0f), new(d + 1, 1f)])).ToList()),
        new SlideTypeData(">", Enumerable.Range(1, 7).Select(d => Info(d, Enumerable.Range(0, d + 1).Select(k => new SlideEnterAreaData(k + 1, k / (float)d)).ToList())).ToList()),
    ]);

    private static SlideInfoData Info(int distance, List<SlideEnterAreaData> areas) =>
        new(distance, 0, new SlidePathData([Vector3.Zero, Vector3.UnitX], [], areas));
}
