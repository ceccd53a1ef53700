/*
 * Places three touches and one touch-hold on the sensor picture and checks both the saved notes
 * and the rows of the touch column. The seek before the taps sets the time that the new notes get,
 * so the three touches share 1/4 and the touch-hold starts at 2/4. A callback records the row
 * count on each frame of the run.
 */
using Circlet.Core.Chart;

namespace Circlet.Desktop.Tests.Touch;

/// <summary>Touches and touch-holds placed on the sensor-area picture, in the real window.</summary>
[Collection(WindowCollection.Name)]
public sealed class TouchAreaJourneyTests : IDisposable
{
    private readonly TouchJourney _journey = new();

    public void Dispose() => _journey.Dispose();

    [Fact]
    public void Touches_on_C_B3_and_E8_at_one_line_and_a_touch_hold_timed_with_the_selector()
    {
        var folder = _journey.LibraryChart("a0a0a0a0a0a0a0a0a0a0a0a0a0a0a0a0", "&title=Touch\n&inote_5=(120){4}1,,,,\nE\n");
        var shots = _journey.Shots;
        var rows = new List<int>();
        _journey.Run($"""
            {TouchJourney.OpenFirstChart}
            point Touch
            click
            wait 3
            seek 1/4
            wait 3
            point-area C 5
            click
            wait 3
            point-area B3 5
            click
            wait 3
            point-area E8 5
            click
            wait 5
            screenshot {shots}/sensor-picture.png
            point TouchHold
            click
            wait 3
            seek 2/4
            wait 3
            point-area A2 5
            click
            wait 5
            point 终
            press
            wait 2
            point-grid 8 3/4 10
            wait 2
            release
            wait 2
            point 结束编辑
            click
            wait 5
            screenshot {shots}/touch-hold.png
            """, screen => rows.Add(screen.TouchNotes.Rows.Count));

        var saved = _journey.Saved(folder);
        // Sorted by name, because the touches were placed as C, B3, E8 and the saved order is not
        // under test.
        Assert.Equal(["B3", "C", "E8"], saved.touches.Select(t => t.button).Order().ToArray());
        Assert.All(saved.touches, t => Assert.Equal(new TimeData(4, 1), t.hitTime));
        var hold = Assert.Single(saved.toucheHolds);
        // holdTime is a length, not an end: from 2/4 with the end dragged to 3/4 it is 1/4,
        // written TimeData(4, 1).
        Assert.Equal(("A2", new TimeData(4, 2), new TimeData(4, 1)), (hold.button, hold.hitTime, hold.holdTime));
        // The touch column sums the three touches up in one row, then shows the touch-hold's too.
        Assert.Contains(1, rows);
        Assert.Equal(2, rows[^1]);
    }
}
