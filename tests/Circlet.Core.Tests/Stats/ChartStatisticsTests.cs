/*
 * Parses short simai texts into notes and checks how many of each kind and flag ChartStatistics
 * counts; a text that fails to import stops the test before any counting.
 */
using Circlet.Core.Stats;
using Circlet.Core.Chart;
using Circlet.Core.Simai;
using Circlet.Core.Tests.History;

namespace Circlet.Core.Tests.Stats;

public class ChartStatisticsTests
{
    private static ChartStatistics Of(string notesText)
    {
        Assert.True(ChartImporter.ImportNotes(notesText, out var notes));
        return ChartStatistics.Of(notes);
    }

    [Fact]
    public void Break_star_and_two_break_parts_count_three_breaks()
    {
        // The star head and both parts joined by * carry a b, which makes three breaks; the total
        // is 1 star + 2 slides.
        var s = Of("(120)1b-5b[4:1]*-3b[4:1]");
        Assert.Equal((1, 2, 3, 3), (s.Star, s.Slide, s.Break, s.Total));
    }

    [Fact]
    public void Every_kind_and_flag_is_counted()
    {
        var s = Of("(120)1b/2x/3bx,4h[4:1]/5xh,6x-2[4:1]*w2[4:1],7?-3[4:1],C/B3f,Ch[4:1]/E2fh[4:1],");
        // Ex is 4 from 2x, 3bx, 5xh and 6x. The total adds the six kinds, 3 + 2 + 2 + 3 + 2 + 2 =
        // 14, and leaves the flags out.
        Assert.Equal(new ChartStatistics(Tap: 3, Hold: 2, Star: 2, Slide: 3, Touch: 2, TouchHold: 2, Total: 14, Break: 2, Ex: 4, Firework: 2), s);
    }

    [Fact]
    public void Empty_difficulty_counts_nothing() => Assert.Equal(default, ChartStatistics.Of(new NotesData()));
}
