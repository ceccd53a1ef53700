/*
 * Checks how tempo keyframes are added, placed, edited and removed in the tempo column of a full
 * editor screen. Some tests send clicks through the fixture, others call the track's own methods
 * directly; both then read the stored keyframes back from the current notes. After a change the
 * loop has to tick before Shown is read, so that the visuals match the list.
 */
using Circlet.Core.History;
using Circlet.Core.Transforms;
using Circlet.Core.Chart;
using Circlet.Editor.Desktop.Keyframes;
using Circlet.Editor.Desktop.Grid;
using Circlet.Editor.Tests.Desktop.Grid;
using Circlet.Engine.Platform.Input;

namespace Circlet.Editor.Tests.Desktop.Keyframes;

/// <summary>The tempo column on the 120 BPM chart of <see cref="GridFixture"/>, with a grid of four lines per bar.</summary>
public sealed class BpmTrackTests : IDisposable
{
    private readonly GridFixture _f = new(beatSplit: 4);

    public void Dispose() => _f.Dispose();

    private BpmTrack Tempo => _f.Screen.Tempo;

    private List<BpmKeyframe> Keyframes => _f.Screen.Operations.CurrentNotes!.bpmList.keyframes;

    private void ClickLine(TimeData time) => _f.ClickLine(TrackView.TempoColumn, time);

    /// <summary>
    /// The index is the keyframe's place in the stored list. Single throws if that keyframe is not
    /// drawn just now.
    /// </summary>
    private KeyframeVisual Shown(int index) => Tempo.Shown.Single(v => v.index == index);

    [Fact]
    public void A_click_on_a_line_adds_the_tempo_in_force_there_once()
    {
        ClickLine(new TimeData(4, 2));
        ClickLine(new TimeData(4, 2));
        Assert.Equal([(TimeData.Zero, 120f), (new TimeData(4, 2), 120f)], Keyframes.Select(k => (k.time, k.bpm)));
        // The chart already has a tempo at time 0, so this click adds nothing either.
        ClickLine(new TimeData(4, 0));
        Assert.Equal(2, Keyframes.Count);
    }

    [Fact]
    public void The_tempo_in_force_is_pinned_to_the_playback_line_and_later_ones_stand_at_their_time()
    {
        ClickLine(new TimeData(4, 3));
        // One step is one quarter note here. The keyframe at 0 is now behind the playhead yet is
        // drawn on it, and the one at the third quarter is two ahead.
        _f.Screen.ProgressPanel.MoveStep(1);
        _f.Loop.Tick();
        Assert.Equal(TrackPosition.PlayheadHeight - 1, -Shown(0).Position.Y, 3);
        // Two quarter notes ahead at 120 BPM: one second, 300 units at zoom 2.
        Assert.Equal(TrackPosition.PlayheadHeight + 300 - 1, -Shown(1).Position.Y, 1);
    }

    [Theory]
    [InlineData("9.99", 120f, false)]
    [InlineData("abc", 120f, false)]
    [InlineData("120", 120f, false)]
    [InlineData("180", 180f, true)]
    [InlineData("20000000", 120f, false)] // absurdly high: refused
    [InlineData("1e38", 120f, false)]
    [InlineData("-150", 120f, false)]
    public void A_typed_tempo_of_at_least_10_is_one_undo_step_and_anything_else_is_put_back(string typed, float bpm, bool undoable)
    {
        var visual = Shown(0);
        Tempo.ModifyKeyframe(visual, 0, typed);
        Assert.Equal(bpm, Keyframes[0].bpm);
        Assert.Equal(BpmTrack.Format(bpm), visual.values[0].Text);
        // Undo returns true only where a step was made. Typing the 120 already stored makes none,
        // so the last assert holds for every row.
        Assert.Equal(undoable, _f.Screen.Operations.Undo());
        Assert.Equal(120f, Keyframes[0].bpm);
    }

    [Fact]
    public void A_right_click_removes_a_later_keyframe_never_the_first_and_opens_no_menu()
    {
        var menu = new CountingMenu();
        _f.Grid.EditMenu = menu;
        ClickLine(new TimeData(4, 2));
        _f.Loop.Tick();
        // Asks for the removal directly, and the first keyframe still stays.
        Tempo.RemoveKeyframe(Shown(0));
        Assert.Equal(2, Keyframes.Count);

        _f.ClickOn(Shown(1).values[0], PointerButton.Right);
        Assert.Single(Keyframes);
        Assert.Equal(0, menu.Opened);
    }

    [Fact]
    public void A_click_on_a_keyframe_s_field_adds_none()
    {
        ClickLine(new TimeData(4, 2));
        _f.Loop.Tick();
        _f.ClickOn(Shown(1).values[0]);
        Assert.Equal(2, Keyframes.Count);
        Assert.False(Tempo.StopPlace);
    }
}
