/*
 * Checks the limits the time selector puts on its handles. Each test opens a selector on a bare
 * loop fixture, without the editor screen, and moves the handles by calling MoveHandle directly.
 */
using Circlet.Core.Chart;
using Circlet.Editor.Tests.Support;
using Circlet.Editor.Touch.Track;
using Circlet.Engine.Scene;

namespace Circlet.Editor.Tests.Touch;

public sealed class TimeSelectorTests
{
    /// <summary>
    /// Start and end are set before Open, which receives the lowest time allowed and the selector
    /// type.
    /// </summary>
    private static TimeSelector Open(SelectorType type, TimeData start, TimeData end, TimeData min)
    {
        var loop = new LoopFixture();
        var selector = new TimeSelector(loop.Loop.Root.Add(new RectNode("base")), loop.Loop.Tweens, () => new BpmData(), () => 0, () => 1);
        selector.StartTime = start;
        selector.EndTime = end;
        selector.Open(min, type);
        return selector;
    }

    /// <summary>
    /// The range runs from 4/4 to 8/4 with 2/4 as the lowest time. A start moved to 1 stops at 2
    /// and one moved to 12 stops at the end, 8.
    /// </summary>
    [Theory]
    // the end handle never goes below the start
    [InlineData(true, 2, 4)]
    [InlineData(true, 9, 9)]
    // a range's start stays between the lowest time and the end
    [InlineData(false, 1, 2)]
    [InlineData(false, 5, 5)]
    [InlineData(false, 12, 8)]
    public void Handles_of_a_range_stay_in_order(bool isTop, long to, long expected)
    {
        var selector = Open(SelectorType.Two, new TimeData(4, 4), new TimeData(4, 8), new TimeData(4, 2));
        selector.MoveHandle(isTop, new TimeData(4, to));
        Assert.Equal(new TimeData(4, expected), isTop ? selector.EndTime : selector.StartTime);
        Assert.True(selector.StartTime <= selector.EndTime);
    }

    [Fact]
    public void A_single_time_moves_freely_and_shows_no_end_handle()
    {
        var selector = Open(SelectorType.One, new TimeData(4, 4), new TimeData(4, 8), new TimeData(4, 2));
        // 1/4 lies below the lowest time of 2/4 and is still accepted, because that limit does not
        // bind a single time.
        selector.MoveHandle(false, new TimeData(4, 1));
        Assert.Equal(new TimeData(4, 1), selector.StartTime);
        Assert.False(selector.endHandle.Visible);
        selector.Close();
        Assert.False(selector.IsOpen);
        Assert.False(selector.selectorTransform.Visible);
    }
}
