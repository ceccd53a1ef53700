/*
 * Adds, edits and erases tempo keyframes by tapping the BPM column, then compares the saved list.
 * The first taps at 2/4 and 3/4 add keyframes, a second tap at 2/4 picks that one for typing, and
 * in erase mode a tap at 3/4 removes the other.
 */
using Circlet.Core.Chart;

namespace Circlet.Desktop.Tests.Touch;

/// <summary>The tempo column of the touch front-end, in the real window.</summary>
[Collection(WindowCollection.Name)]
public sealed class TempoColumnJourneyTests : IDisposable
{
    private readonly TouchJourney _journey = new();

    public void Dispose() => _journey.Dispose();

    [Fact]
    public void A_tap_on_the_tempo_column_adds_a_keyframe_whose_tempo_is_then_typed_and_erasing_removes_another()
    {
        var folder = _journey.LibraryChart("c2c2c2c2c2c2c2c2c2c2c2c2c2c2c2c2", "&title=Tempo\n&inote_5=(120){4}1,,,,\nE\n");
        var shots = _journey.Shots;
        _journey.Run($"""
            {TouchJourney.OpenFirstChart}
            point 检查
            click
            wait 3
            point-grid BPM 2/4
            click
            wait 5
            point-grid BPM 3/4
            click
            wait 5
            point-grid BPM 2/4
            click
            wait 5
            type 150
            key enter
            wait 5
            point 擦除
            click
            wait 3
            point-grid BPM 3/4
            click
            wait 5
            screenshot {shots}/tempo-column.png
            """);

        var tempo = _journey.Saved(folder).bpmList.keyframes.Select(k => (k.time, k.bpm)).ToArray();
        // TimeData takes the denominator first, so (4, 2) is 2/4. The 120 at zero came with the
        // chart.
        Assert.Equal([(TimeData.Zero, 120f), (new TimeData(4, 2), 150f)], tempo);
    }
}
