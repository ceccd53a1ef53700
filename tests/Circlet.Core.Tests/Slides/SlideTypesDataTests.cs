/*
 * Checks how the slide table turns a written segment (letter, start, distance, centre distance)
 * into a stored path. Entries are stored as seen from button 1, so a lookup wraps negative
 * distances and swaps "<" and ">" for starts 3 to 6; GetPaths goes the other way and reports the
 * letters a chart would use. Most tests compare references with Assert.Same, so they prove which
 * entry was chosen and not just that an equal one exists.
 */
using System.Numerics;
using Circlet.Core.Field;
using Circlet.Core.Slides;

namespace Circlet.Core.Tests.Slides;

/// <summary>The lookups of the path table: the "&lt;"/"&gt;" swap, distances, the "V" centre distance and missing shapes.</summary>
public class SlideTypesDataTests
{
    private static readonly SlideTypesData Table = SlideTypesData.Default;

    /// <summary>
    /// Reads the stored entry straight from the table, without the swap and wrapping of GetPath, so
    /// the expected value does not depend on the lookup being tested. The centre distance is
    /// compared for "V" alone.
    /// </summary>
    private static SlidePathData Entry(string command, int distance, int centerDistance = 0) =>
        Table.types.First(t => t.command == command).infos
            .First(i => i.distance == distance && (command != "V" || i.centerDistance == centerDistance)).path;

    [Theory]
    [InlineData(1, false)]
    [InlineData(2, false)]
    [InlineData(3, true)]
    [InlineData(4, true)]
    [InlineData(5, true)]
    [InlineData(6, true)]
    [InlineData(7, false)]
    [InlineData(8, false)]
    public void Ring_letters_swap_for_starts_three_to_six(int start, bool swapped)
    {
        Assert.Same(Entry(swapped ? "<" : ">", 2), Table.GetPath(">", start, 2, 0));
        Assert.Same(Entry(swapped ? ">" : "<", 2), Table.GetPath("<", start, 2, 0));

        // From start 8 the end is button 2, a difference of -6, which wraps to the same distance
        // 2.
        var reported = Table.GetPaths(start, start % 8 + 2).Where(c => c.Command is "<" or ">").ToList();
        Assert.Equal([swapped ? "<" : ">", swapped ? ">" : "<"], reported.Select(c => c.Command));
        // The list keeps table order, so the stored ">" path comes first even when it is reported
        // under the letter "<".
        Assert.Same(Entry(">", 2), reported[0].Path);
    }

    [Fact]
    public void Clockwise_segment_from_three_takes_the_counter_clockwise_entry_and_is_reported_as_written()
    {
        // From button 3 the letter ">" means counter-clockwise: 3 > 5 goes the long way, like "<" to distance 2 from 1.
        Assert.Same(Entry("<", 2), Table.GetPath(">", 3, 2, 0));
        var fromThreeToFive = Table.GetPaths(3, 5);
        Assert.Contains(fromThreeToFive, c => c.Command == ">" && ReferenceEquals(c.Path, Entry("<", 2)));
    }

    [Fact]
    public void Negative_differences_count_from_the_other_side()
    {
        Assert.Same(Entry("-", 5), Table.GetPath("-", 1, -3, 0));
        Assert.True(Table.HasPath("-", 1, -3, 0));
        Assert.Same(Entry("V", 2, 6), Table.GetPath("V", 3, 5 - 3, 1 - 3)); // 3V15 is 1V73 turned
        // A negative difference gains 8, so -3 becomes 5; 0 to 7 stay as they are.
        Assert.Equal(5, SlideTypesData.CalcDistance(-3));
        Assert.Equal(0, SlideTypesData.CalcDistance(0));
        Assert.Equal(7, SlideTypesData.CalcDistance(7));
    }

    [Fact]
    public void V_matches_on_its_centre_distance_and_other_shapes_ignore_it()
    {
        var viaThreeToFive = Table.GetPath("V", 1, 4, 2);
        var viaSevenToFive = Table.GetPath("V", 1, 4, 6);

        Assert.NotSame(viaThreeToFive, viaSevenToFive);
        Assert.Contains(viaThreeToFive.points, p => Vector2.Distance(new Vector2(p.X, p.Y), FieldGeometry.ButtonPosition(3)) < 1e-3f);
        // -6 wraps to 2, so this is again the turn on button 3.
        Assert.Same(viaThreeToFive, Table.GetPath("V", 1, 4, -6));
        // These are the other centre distances from 0 to 7; with 2 and 6 they cover the whole
        // ring.
        foreach (var centre in new[] { 0, 1, 3, 4, 5, 7 })
            Assert.Throws<ArgumentOutOfRangeException>(() => Table.GetPath("V", 1, 4, centre));
        Assert.Same(Table.GetPath("-", 1, 4, 0), Table.GetPath("-", 1, 4, 5));

        var fromOneToFive = Table.GetPaths(1, 5).Where(c => c.Command == "V").Select(c => c.CenterDistance);
        Assert.Equal([2, 6], fromOneToFive);
    }

    [Theory]
    [InlineData("-", 1, 1)]   // a neighbour: no straight line
    [InlineData("-", 1, 0)]
    [InlineData("v", 1, 4)]   // through the centre to the opposite button is just a straight line
    [InlineData("s", 1, 3)]
    [InlineData("z", 5, 7)]
    [InlineData("V", 1, 0)]
    [InlineData("w", 1, 4)]   // fans have no path
    [InlineData("^", 1, 2)]   // never stored: the reader turns it into "<" or ">"
    [InlineData("x", 1, 2)]
    [InlineData("-", 0, 4)]   // no such start button
    [InlineData("-", 9, 4)]
    [InlineData("-", 1, 8)]   // no two buttons are 8 apart: not a full turn
    [InlineData(">", 8, -8)]  // a segment from 8 "to button 0"
    public void Missing_shapes_are_out_of_range(string command, int start, int distance)
    {
        // Centre distance 2 is a real turn, so the "V" row is missing only because of distance 0,
        // the way back to the start. GetPath and HasPath must agree on each row.
        Assert.Throws<ArgumentOutOfRangeException>(() => Table.GetPath(command, start, distance, 2));
        Assert.False(Table.HasPath(command, start, distance, 2));
    }

    [Fact]
    public void GetPaths_lists_every_shape_joining_two_buttons_in_table_order()
    {
        // Distance 4 has no "v", and button 2 is an upper start, so the ring letters appear
        // unswapped. "V" gets its centre distance appended to tell its two turns apart.
        var commands = Table.GetPaths(2, 6).Select(c => c.Command + (c.Command == "V" ? c.CenterDistance.ToString() : ""));

        Assert.Equal(["-", ">", "<", "p", "q", "pp", "qq", "s", "z", "V2", "V6"], commands);
        // From button 4 the table's clockwise entry is written "<".
        Assert.Equal(["<", ">", "p", "q", "pp", "qq"], Table.GetPaths(4, 4).Select(c => c.Command));
    }

    [Fact]
    public void Rotating_a_path_for_its_start_places_it_on_the_ring_from_that_start()
    {
        foreach (var start in Enumerable.Range(1, 8))
        {
            // From button 1 this is the turn via 3 to 6. Other starts use the same stored points,
            // and the rotation moves them round: start 4 ends on 9, which wraps to button 1.
            var path = Table.GetPath("V", start, 5, 2);
            var rotation = FieldGeometry.SlideRotation(start);
            var first = FieldGeometry.Rotate(new Vector2(path.points[^1].X, path.points[^1].Y), rotation);
            var last = FieldGeometry.Rotate(new Vector2(path.points[0].X, path.points[0].Y), rotation);
            Assert.True(Vector2.Distance(first, FieldGeometry.ButtonPosition(start)) < 1e-3f);
            Assert.True(Vector2.Distance(last, FieldGeometry.ButtonPosition((start + 4) % 8 + 1)) < 1e-3f);
        }
    }

    [Fact]
    public void Length_is_the_sum_of_the_point_distances()
    {
        var path = new SlidePathData([new(0, 0, 0), new(3, 4, 0), new(3, 0, 0)], [], []);

        // The steps are 5 (a 3-4-5 triangle) and 4. Length is read twice because a second read
        // must not add to the first.
        Assert.Equal(9f, path.Length);
        Assert.Equal(9f, path.Length);
    }
}
