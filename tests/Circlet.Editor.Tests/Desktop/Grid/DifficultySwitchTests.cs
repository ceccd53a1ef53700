/*
 * Opens a chart with two unlike difficulties and reads the tempo, mark and meter columns before
 * and after a switch from one to the other. The constructor gives Expert its mark and meter while
 * it is current, so Master must show neither. SwitchToMaster ticks once, and the columns must be
 * right after that single frame.
 */
using Circlet.Core.Chart;
using Circlet.Editor.Desktop.Grid;
using Circlet.Editor.Desktop.Keyframes;
using Circlet.Engine.Platform.Input;

namespace Circlet.Editor.Tests.Desktop.Grid;

/// <summary>
/// Switching to a difficulty the chart already has (Expert, opened first, at 150 BPM with a mark and
/// a 3/4 meter; Master at 120 BPM, 4/4, no marks): every column shows the chosen difficulty at once, with the
/// playhead where it was.
/// </summary>
public sealed class DifficultySwitchTests : IDisposable
{
    private readonly GridFixture _f = new(beatSplit: 4, maidata: "&title=T\n&inote_5=(120){4}1,2,3,4,{1},,,,\nE\n&inote_4=(150){4}5,6,7,8,\nE\n");

    public DifficultySwitchTests()
    {
        // A precondition for the two edits below: they go to the current difficulty, and the tests
        // need them in Expert.
        Assert.Equal(Difficulty.Expert, _f.Screen.Operations.CurrentDifficulty);
        _f.ClickLine(TrackView.MarkColumn, new TimeData(4, 1));
        Assert.True(_f.Screen.Operations.ModifyCurrentNotes(n =>
        {
            n.timeSignatureList.keyframes[0] = new TimeSignatureKeyframe(TimeData.Zero, new TimeData(4, 3));
            return true;
        }));
        _f.Loop.Tick();
    }

    public void Dispose() => _f.Dispose();

    /// <summary>
    /// Reads the first field of the keyframe with index 0, and throws unless exactly one such
    /// keyframe is shown.
    /// </summary>
    private static string FirstValue(IEnumerable<KeyframeVisual> shown) => shown.Single(v => v.index == 0).values[0].Text;

    private void SwitchToMaster()
    {
        _f.Screen.InfoPanel.SwitchDifficulty(Difficulty.Master);
        _f.Loop.Tick();
    }

    [Fact]
    public void The_tempo_and_mark_columns_show_the_chosen_difficulty_without_the_playhead_moving()
    {
        Assert.Equal("150.00", FirstValue(_f.Screen.Tempo.Shown));
        Assert.Single(_f.Screen.Marks.Shown);
        var time = _f.Screen.Progress.Time;

        SwitchToMaster();
        Assert.Equal(time, _f.Screen.Progress.Time);
        Assert.Equal("120.00", FirstValue(_f.Screen.Tempo.Shown));
        Assert.Empty(_f.Screen.Marks.Shown);
    }

    [Fact]
    public void The_meter_column_shows_the_chosen_difficulty_and_takes_its_edits()
    {
        // Switches the column mode, so that the meter keyframes can be read and clicked.
        _f.Screen.Tracks.changeMode.Press();
        _f.Loop.Tick();
        Assert.Equal("3", FirstValue(_f.Screen.Meter.Shown));

        SwitchToMaster();
        Assert.Equal("4", FirstValue(_f.Screen.Meter.Shown));
        var count = _f.Screen.Meter.Shown.Single(v => v.index == 0).values[TimeSignatureTrack.CountField];
        _f.ClickOn(count);
        Assert.True(count.HasFocus);
        // Typing replaces the selected "4"; without the selection the 6 would join it. Enter then
        // commits the value to Master, and Expert must keep its 3.
        count.Buffer.SelectAll();
        _f.Input.Type("6");
        _f.Loop.Press(Key.Enter);
        Assert.Equal(6, _f.Screen.Operations.CurrentNotes!.timeSignatureList.keyframes[0].signature.beat);
        Assert.Equal(3, _f.Screen.Operations.Chart!.GetChart(Difficulty.Expert)!.timeSignatureList.keyframes[0].signature.beat);
    }
}
