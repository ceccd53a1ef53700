using System.Numerics;
using Circlet.Core.Field;
using Circlet.Core.Slides;

namespace Circlet.Core.Tests.Slides;

/// <summary>Matching strokes drawn over the ring to slide shapes, and the names the slide panel gives the shapes.</summary>
public sealed class SlideUtilityTests
{
    private static readonly SlideTypesData Table = SlideTypesData.Default;

    [Theory]
    [InlineData(1, 5, "-", 0, "1-5")]
    [InlineData(8, 4, "-", 0, "8-4")]
    [InlineData(1, 5, "V", 2, "1V35")]
    [InlineData(7, 3, "V", 2, "7V13")]
    [InlineData(3, 1, "pp", 0, "3pp1")]
    public void A_shape_is_named_by_start_command_turning_button_and_end(int start, int end, string command, int centre, string name)
    {
        var shape = Table.GetPaths(start, end).First(s => s.Command == command && s.CenterDistance == centre);
        Assert.Equal(name, SlideUtility.Label(start, end, shape));
    }

    /// <summary>A stroke along the ring from <paramref name="start"/>, <paramref name="steps"/> eighths round (negative: counter-clockwise), in field units.</summary>
    private static List<Vector2> RingStroke(int start, int steps)
    {
        var points = new List<Vector2>();
        var from = FieldGeometry.ButtonBearing(start);
        for (var i = 0; i <= 20; i++)
            points.Add(FieldGeometry.BearingDirection(from + 45f * steps * i / 20) * FieldGeometry.RingRadius);
        return points;
    }

    /// <summary>The stroke as the panel hands it over: turned into the layout of a start on button 1.</summary>
    private static List<Vector2> AsFromButtonOne(List<Vector2> stroke, int start) =>
        stroke.Select(p => FieldGeometry.Rotate(p, 45f * start - 45f)).ToList();

    [Theory]
    [InlineData(1, 4, ">")]     // clockwise from the upper half is ">"
    [InlineData(1, -4, "<")]
    [InlineData(4, 4, "<")]     // from the lower half the letters mean the other way round
    [InlineData(4, -4, ">")]
    [InlineData(7, 3, ">")]
    public void A_stroke_round_the_ring_gives_the_ring_shape_in_the_direction_drawn(int start, int steps, string command)
    {
        var end = ((start - 1 + steps) % 8 + 8) % 8 + 1;
        var found = SlideUtility.SelectSlideFromPath(AsFromButtonOne(RingStroke(start, steps), start), start, end, Table);
        Assert.NotNull(found);
        Assert.Equal(command, found.Command);
    }

    [Fact]
    public void A_straight_stroke_across_gives_the_straight_shape_and_one_bent_through_the_middle_button_the_v()
    {
        var straight = new List<Vector2> { FieldGeometry.ButtonPosition(1), FieldGeometry.ButtonPosition(5) };
        Assert.Equal("-", SlideUtility.SelectSlideFromPath(straight, 1, 5, Table)!.Command);

        var bent = new List<Vector2> { FieldGeometry.ButtonPosition(1), FieldGeometry.ButtonPosition(3), FieldGeometry.ButtonPosition(5) };
        var v = SlideUtility.SelectSlideFromPath(bent, 1, 5, Table)!;
        Assert.Equal(("V", "1V35"), (v.Command, SlideUtility.Label(1, 5, v)));
    }

    [Fact]
    public void Every_shape_drawn_exactly_is_found_again()
    {
        foreach (var end in Enumerable.Range(1, 8))
            foreach (var shape in Table.GetPaths(1, end))
            {
                var stroke = shape.Path.points.Reverse().Select(p => new Vector2(p.X, p.Y)).ToList();
                Assert.Equal(shape, SlideUtility.SelectSlideFromPath(stroke, 1, end, Table));
            }
    }

    [Fact]
    public void No_stroke_matches_nothing()
    {
        Assert.Null(SlideUtility.SelectSlideFromPath([], 1, 5, Table));
    }
}
