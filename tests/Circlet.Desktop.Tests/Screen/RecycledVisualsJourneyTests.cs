using Circlet.Core.Chart;

namespace Circlet.Desktop.Tests.Screen;

/// <summary>
/// Visuals that the columns park and take again in the real window: a touch row scrolled past and
/// back, the pad's touches after a line without any, and a finding's mark reached by F3 after the
/// column showed none.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class RecycledVisualsJourneyTests
{
    [Fact]
    public void A_touch_row_and_the_pad_s_touch_show_again_after_their_visuals_were_parked()
    {
        using var journey = new EditorJourney("&title=Touch\n&lv_5=1\n&inote_5=(120){4}1,2,3,4,5,6,7,8,\nE\n");
        var rows = new List<(int Count, bool Shown)>();
        var pad = new List<(int Count, bool Shown)>();
        var forth = string.Concat(Enumerable.Repeat("wheel 1\nwait 2\n", 12));
        var back = string.Concat(Enumerable.Repeat("wheel -1\nwait 2\n", 12));
        var screen = journey.Run($"""
            wait 240
            point-grid 触摸 1/4
            wait 2
            click
            wait 3
            point-area B2
            wait 2
            click
            wait 3
            {forth}
            {back}
            wait 3
            point-grid 触摸 3/4
            wait 2
            click
            wait 3
            point-grid 触摸 1/4
            wait 2
            click
            wait 5
            """, s =>
        {
            // The touch's own row (the open pad also marks its line with a row).
            var own = s.Touches.Rows.Where(r => r.time == new TimeData(4, 1)).ToList();
            rows.Add((own.Count, own.All(r => r.IsVisibleInTree)));
            pad.Add((s.Touches.PadMarkers.Count, s.Touches.PadMarkers.All(m => m.IsVisibleInTree)));
        });

        var touch = Assert.Single(journey.Saved(Difficulty.Master).touches);
        Assert.Equal(("B2", new TimeData(4, 1)), (touch.button, touch.hitTime));
        // The row: none, shown, gone while scrolled past, shown again.
        Assert.Equal([(0, true), (1, true), (0, true), (1, true)], rows.Changes());
        // The pad's touch: shown, none on the empty line, shown again on the touch's line.
        Assert.Equal([(0, true), (1, true), (0, true), (1, true)], pad.Changes());
        Assert.True(screen.Touches.selected);
    }

    [Fact]
    public void A_finding_reached_with_f3_after_the_column_showed_none_is_shown()
    {
        using var journey = new EditorJourney("&title=Findings\n&lv_5=1\n&inote_5=(120){4}1/2/3,,,,,,,,,,,,,,,,5/6/7,,,,\nE\n");
        var marks = new List<(int Count, bool Shown)>();
        var screen = journey.Run("""
            wait 240
            seek 3s
            wait 3
            key f3
            wait 5
            """, s => marks.Add((s.Findings.Shown.Count, s.Findings.Shown.All(m => m.IsVisibleInTree))));

        Assert.Equal(8, screen.Progress.Time, 2);
        // The first finding at the playhead, none at 3 s, the second at 8 s.
        Assert.Equal([(0, true), (1, true), (0, true), (1, true)], marks.Changes());
    }
}
