using Circlet.Core.Chart;
using Circlet.Editor.Desktop.Keyframes;

namespace Circlet.Desktop.Tests.Screen;

/// <summary>
/// The tempo and meter columns in the real window: a typed tempo lands on the keyframe it was typed
/// into, whatever the wheel does afterwards, and switching to a difficulty the chart already has
/// shows that difficulty's keyframes at once and edits them.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class KeyframeJourneyTests
{
    [Fact]
    public void A_tempo_typed_at_bar_1_stays_there_and_the_opening_tempo_stays_after_ten_wheel_steps()
    {
        using var journey = new EditorJourney("&title=Tempo\n&lv_5=1\n&inote_5=(120){4}1,2,3,4,5,6,7,8,1,2,3,4,\nE\n");
        var editing = new List<bool>();
        var wheel = string.Concat(Enumerable.Repeat("wheel 1\nwait 2\n", 10));
        journey.Run($"""
            wait 240
            point-grid BPM 1/1
            wait 2
            click
            wait 3
            # a finer grid, so that a line runs through the new keyframe's field
            point 64
            click
            wait 3
            point-grid BPM 65/64
            wait 2
            click
            wait 3
            key ctrl+a
            type 180
            key enter
            wait 3
            {wheel}
            key esc
            wait 5
            """, screen => editing.Add(screen.Tempo.Shown.Any(v => v.IsEditing)));

        var saved = journey.Saved(Difficulty.Master);
        Assert.Equal([(TimeData.Zero, 120f), (new TimeData(1, 1), 180f)], saved.bpmList.keyframes.Select(k => (k.time, k.bpm)));
        Assert.Equal([1, 2, 3, 4], saved.taps.Take(4).Select(t => t.button));
        Assert.Equal(TimeData.Zero, saved.taps[0].hitTime);
        // Typing, then the field let go at Enter.
        Assert.Equal([false, true, false], editing.Changes());
    }

    [Fact]
    public void Another_existing_difficulty_shows_its_own_tempo_and_meter_at_once_and_takes_a_typed_meter()
    {
        using var journey = new EditorJourney("&title=Two\n&lv_4=1\n&inote_4=(150){4}1,2,3,4,\nE\n&lv_5=1\n&inote_5=(120){4}5,6,7,8,\nE\n");
        var shown = new List<(Difficulty, string, double)>();
        var screen = journey.Run("""
            wait 240
            point Expert
            click
            wait 5
            point Master
            click
            wait 5
            point BPM
            click
            wait 5
            point-grid 拍号 0/1
            wait 2
            click
            wait 3
            type 3
            key enter
            wait 5
            """, s =>
        {
            if (s.Operations.CurrentDifficulty is var d && s.Tempo.Shown.FirstOrDefault(v => v.index == 0) is { } tempo)
                shown.Add((d, tempo.values[0].Text, s.Progress.Time));
        });

        // Expert's 150 until the switch, Master's 120 from the frame of the switch, the playhead still.
        var switched = shown.FindIndex(x => x.Item1 == Difficulty.Master);
        Assert.True(switched > 0);
        Assert.Equal("150.00", shown[switched - 1].Item2);
        Assert.All(shown.Skip(switched), x => Assert.Equal("120.00", x.Item2));
        Assert.Equal(shown[switched - 1].Item3, shown[switched].Item3);
        Assert.Equal(Difficulty.Master, screen.Operations.CurrentDifficulty);
        Assert.Equal(3, journey.Saved(Difficulty.Master).timeSignatureList.keyframes[0].signature.beat);
        Assert.Equal(4, journey.Saved(Difficulty.Expert).timeSignatureList.keyframes[0].signature.beat);
    }
}
