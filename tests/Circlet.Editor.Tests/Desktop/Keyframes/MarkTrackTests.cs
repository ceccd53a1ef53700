/*
 * Checks that marks are added by clicks, stored in time order, edited, removed and drawn in the
 * mark column. Unlike tempo keyframes, marks start from an empty list, the first one can be
 * removed, and none is held at the playback line. Clicks go through the fixture, and the loop
 * ticks before the visuals are read.
 */
using Circlet.Core.Chart;
using Circlet.Editor.Desktop.Keyframes;
using Circlet.Editor.Desktop.Grid;
using Circlet.Editor.Tests.Desktop.Grid;
using Circlet.Engine.Platform.Input;

namespace Circlet.Editor.Tests.Desktop.Keyframes;

public sealed class MarkTrackTests : IDisposable
{
    private readonly GridFixture _f = new(beatSplit: 4);

    public void Dispose() => _f.Dispose();

    private MarkTrack Marks => _f.Screen.Marks;

    private List<NoticeData> Notices => _f.Screen.Operations.CurrentNotes!.notices;

    [Fact]
    public void A_click_adds_a_mark_with_the_default_text_once_and_in_time_order()
    {
        _f.ClickLine(TrackView.MarkColumn, new TimeData(4, 3));
        // Added after the mark at the third quarter but stored before it. The repeated click on
        // the same line adds no second mark.
        _f.ClickLine(TrackView.MarkColumn, new TimeData(4, 1));
        _f.ClickLine(TrackView.MarkColumn, new TimeData(4, 1));
        Assert.Equal([(new TimeData(4, 1), "这是一个标记~"), (new TimeData(4, 3), "这是一个标记~")], Notices.Select(n => (n.time, n.text)));
    }

    [Fact]
    public void Typed_text_is_stored_even_unchanged_and_the_first_mark_can_be_removed()
    {
        _f.ClickLine(TrackView.MarkColumn, new TimeData(4, 2));
        _f.Loop.Tick();
        var visual = Assert.Single(Marks.Shown);
        Marks.ModifyKeyframe(visual, 0, "副歌");
        Assert.Equal("副歌", Notices.Single().text);
        // Storing the same text again is a step of its own. One undo takes back only that step, so
        // the text is still the typed one and not the default.
        Marks.ModifyKeyframe(visual, 0, "副歌");
        Assert.True(_f.Screen.Operations.Undo());
        Assert.Equal("副歌", Notices.Single().text);

        // Lets the column redraw after the undo before its visual is looked up for the click.
        _f.Loop.Tick();
        _f.ClickOn(Marks.Shown.Single().values[0], PointerButton.Right);
        Assert.Empty(Notices);
    }

    [Fact]
    public void A_mark_behind_the_playback_line_is_not_pinned_to_it()
    {
        _f.ClickLine(TrackView.MarkColumn, new TimeData(4, 0));
        _f.Screen.ProgressPanel.MoveStep(2);
        _f.Loop.Tick();
        // Time 0 is one second behind the playback line at 120 BPM, 300 units at zoom 2: below the track.
        Assert.Empty(Marks.Shown);
    }

    [Fact]
    public void A_mark_longer_than_its_field_shows_its_beginning_once_it_is_not_being_edited()
    {
        _f.ClickLine(TrackView.MarkColumn, new TimeData(4, 2));
        _f.Loop.Tick();
        var field = Assert.Single(Marks.Shown).values[0];
        Assert.Equal((0, 0f), (field.Buffer.Caret, field.ScrollX));

        // A second click on the same line opens the existing mark, and the typed text replaces its
        // default.
        _f.ClickLine(TrackView.MarkColumn, new TimeData(4, 2));
        Assert.True(field.HasFocus);
        _f.Input.Type("副歌开始之前的一小段");
        _f.Loop.Tick();
        // While typing, the field scrolls to follow the caret. Once Enter ends the edit it goes
        // back to 0 and shows the beginning again.
        Assert.True(field.ScrollX > 0);
        _f.Loop.Press(Key.Enter);
        Assert.Equal("副歌开始之前的一小段", Notices.Single().text);
        Assert.Equal(0f, field.ScrollX);
    }
}
