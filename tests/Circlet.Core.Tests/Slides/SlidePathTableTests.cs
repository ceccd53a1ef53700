/*
 * Checks the geometry and the contents of the default slide path table. Entries feeds each stored
 * key to the first three theories, and PathOf fetches the path back through GetPath from button 1,
 * where ring letters are not swapped. Points are stored from the end button back to the start,
 * while entered areas run in the star's direction of travel. The remaining tests pin down which
 * shapes exist, their order, and entry times that can be worked out by hand.
 */
using System.Numerics;
using Circlet.Core.Field;
using Circlet.Core.Slides;

namespace Circlet.Core.Tests.Slides;

/// <summary>Properties every path of the generated table must have, checked entry by entry.</summary>
public class SlidePathTableTests
{
    private const float EndTolerance = 1e-3f;

    public static TheoryData<string, int, int> Entries()
    {
        var data = new TheoryData<string, int, int>();
        foreach (var type in SlideTypesData.Default.types)
            foreach (var info in type.infos)
                data.Add(type.command, info.distance, info.centerDistance);
        return data;
    }

    private static SlidePathData PathOf(string command, int distance, int centerDistance) =>
        SlideTypesData.Default.GetPath(command, 1, distance, centerDistance);

    private static Vector2 Flat(Vector3 p) => new(p.X, p.Y);

    [Theory]
    [MemberData(nameof(Entries))]
    public void Path_runs_from_its_start_button_to_its_end_button_without_jumps(string command, int distance, int centerDistance)
    {
        var path = PathOf(command, distance, centerDistance);
        var points = path.points;

        Assert.True(Vector2.Distance(Flat(points[^1]), FieldGeometry.ButtonPosition(1)) < EndTolerance, "the star must set off on button 1");
        Assert.True(Vector2.Distance(Flat(points[0]), FieldGeometry.ButtonPosition(1 + distance)) < EndTolerance, "the path must arrive on its end button");
        Assert.All(points, p => Assert.Equal(0f, p.Z));
        // The upper bound has a little slack for float rounding. The lower bound matters to the
        // corner checks too: two coinciding points would have no direction to normalize.
        for (var i = 1; i < points.Length; i++)
        {
            var step = Vector3.Distance(points[i - 1], points[i]);
            Assert.True(step <= PathSketch.PointSpacing + 1e-4f, $"jump of {step} between points {i - 1} and {i}");
            Assert.True(step > 1e-4f, $"points {i - 1} and {i} coincide");
        }
        // A "V" has to touch its turning button: centre distance 2 means button 3, and 6 means
        // button 7.
        if (command == SlideTableGenerator.TurnCommand)
            Assert.Contains(points, p => Vector2.Distance(Flat(p), FieldGeometry.ButtonPosition(1 + centerDistance)) < EndTolerance);
    }

    [Theory]
    [MemberData(nameof(Entries))]
    public void Splits_lie_inside_the_path_at_its_sharp_corners(string command, int distance, int centerDistance)
    {
        var path = PathOf(command, distance, centerDistance);
        var points = path.points;

        Assert.Equal(path.splitIndexes.OrderBy(i => i), path.splitIndexes);
        foreach (var split in path.splitIndexes)
        {
            // Reading a neighbour on both sides means a split on the first or last point throws.
            // The points run backwards, but that reverses both directions, so the angle is
            // unchanged.
            var before = Vector3.Normalize(points[split] - points[split - 1]);
            var after = Vector3.Normalize(points[split + 1] - points[split]);
            // A dot product below 0.9 is a turn of more than about 26°. Unsplit points must stay
            // under 6°, so a turn between the two limits fails whether or not it is marked as a
            // split.
            Assert.True(Vector3.Dot(before, after) < 0.9f, $"split {split} is not at a corner");
        }
        // Away from the splits the path turns gently, so a star moving along it turns smoothly.
        for (var i = 1; i < points.Length - 1; i++)
        {
            if (path.splitIndexes.Contains(i))
                continue;
            var before = Vector3.Normalize(points[i] - points[i - 1]);
            var after = Vector3.Normalize(points[i + 1] - points[i]);
            Assert.True(Vector3.Dot(before, after) > MathF.Cos(6f * MathF.PI / 180f), $"unsplit turn at point {i}");
        }
    }

    [Theory]
    [MemberData(nameof(Entries))]
    public void Entered_areas_begin_at_the_start_and_end_at_the_end_button(string command, int distance, int centerDistance)
    {
        var areas = PathOf(command, distance, centerDistance).enterAreaData;

        Assert.Equal(new SlideEnterAreaData(1, 0f), areas[0]);
        Assert.Equal(distance + 1, areas[^1].area);
        // The end area starts at its boundary, short of the button itself, so it is entered before
        // the star arrives.
        Assert.True(areas[^1].timeRate < 1f);
        for (var i = 1; i < areas.Length; i++)
        {
            Assert.NotEqual(areas[i - 1], areas[i]);
            Assert.True(areas[i].timeRate > areas[i - 1].timeRate, $"entry {i} is not later than entry {i - 1}");
        }
        Assert.All(areas, a => Assert.InRange(a.area, 1, 8));
    }

    [Fact]
    public void Table_holds_every_shape_at_every_distance_the_notation_gives_it()
    {
        int[] all = [0, 1, 2, 3, 4, 5, 6, 7];
        var expected = new Dictionary<string, int[]>
        {
            ["-"] = [2, 3, 4, 5, 6],
            [">"] = all,
            ["<"] = all,
            ["v"] = [1, 2, 3, 5, 6, 7],
            ["p"] = all,
            ["q"] = all,
            ["pp"] = all,
            ["qq"] = all,
            ["s"] = [4],
            ["z"] = [4],
        };
        // The table's order is compared as well as its contents, against the order of the keys
        // above with "V" last; GetPaths lists shapes in this order.
        var table = SlideTypesData.Default.types;

        Assert.Equal([.. expected.Keys, "V"], table.Select(t => t.command));
        foreach (var type in table.Where(t => t.command != "V"))
            Assert.Equal(expected[type.command], type.infos.Select(i => i.distance));
        // "V": to the button two away either way, then on along any straight line but the one back to the start.
        var turns = table.Single(t => t.command == "V").infos.Select(i => (i.centerDistance, i.distance));
        // Pairs are (centre, distance) from button 1. Via button 3 a straight line reaches 5, 6, 7
        // and 8, which gives distances 4 to 7; via button 7 the mirror image reaches 5, 4, 3 and
        // 2.
        Assert.Equal([(2, 4), (2, 5), (2, 6), (2, 7), (6, 4), (6, 3), (6, 2), (6, 1)], turns);
    }

    [Theory]
    [InlineData(">", 2, 0.25f, 0.75f)] // along the ring: sector boundaries 22.5° and 67.5° into a 90° arc
    [InlineData("<", 6, 0.25f, 0.75f)]
    public void Along_the_ring_each_area_is_entered_at_its_boundary(string command, int distance, float second, float third)
    {
        var areas = PathOf(command, distance, 0).enterAreaData;

        Assert.Equal(3, areas.Length);
        Assert.Equal(second, areas[1].timeRate, 3);
        Assert.Equal(third, areas[2].timeRate, 3);
    }

    [Fact]
    public void Straight_across_enters_only_the_start_and_the_opposite_area()
    {
        var path = PathOf("-", 4, 0);

        Assert.Equal(FieldGeometry.FieldSize, path.Length, 3);
        // The star covers the ring radius to the centre, then goes on to the inner edge of the far
        // outer area; dividing by the whole length turns that into a time rate.
        var expectedEntry = (FieldGeometry.RingRadius + TouchPositionData.OuterAreaInnerRadius) / FieldGeometry.FieldSize;
        Assert.Equal([new SlideEnterAreaData(1, 0f), new SlideEnterAreaData(5, expectedEntry)], path.enterAreaData,
            (a, b) => a.area == b.area && MathF.Abs(a.timeRate - b.timeRate) < 1e-3f);
    }

    [Fact]
    public void Full_circle_passes_every_area_and_comes_back_to_the_start()
    {
        var areas = PathOf(">", 0, 0).enterAreaData.Select(a => a.area);

        Assert.Equal([1, 2, 3, 4, 5, 6, 7, 8, 1], areas);
        // Length adds up straight steps between points, which falls slightly short of the true
        // circumference, so one decimal is enough.
        Assert.Equal(2 * MathF.PI * FieldGeometry.RingRadius, PathOf("<", 0, 0).Length, 1);
    }
}
