/*
 * Plays pointer and key input on the note columns and checks both the chart data and the visuals
 * drawn for it. Input passes through the fixture's scripted source and the frame loop to the
 * NoteTrack, which changes the chart through the screen's operations; the tests then read
 * CurrentNotes for the data and Track.Shown for what is drawn. Lines are found by musical time in
 * fractions of a bar, so TimeData(4, 3) is the line at 3/4. Buttons count from 1 but columns from
 * 0, so button 8 is column 7.
 */
using System.Numerics;
using Circlet.Core.Chart;
using Circlet.Editor.Desktop.Grid;
using Circlet.Editor.Desktop.Notes;
using Circlet.Editor.Tests.Desktop.Grid;
using Circlet.Engine.Platform.Input;

namespace Circlet.Editor.Tests.Desktop.Notes;

/// <summary>
/// Placing, re-flagging, deleting and dragging notes on the note columns with the pointer, on the
/// chart of <see cref="GridFixture"/> (taps on buttons 1 to 4 at the first four quarter notes).
/// </summary>
public sealed class NoteTrackTests : IDisposable
{
    private readonly GridFixture _f = new(beatSplit: 4);

    public void Dispose() => _f.Dispose();

    private NoteTrack Track => _f.Screen.Notes;

    private NotesData Notes => _f.Screen.Operations.CurrentNotes!;

    /// <summary>
    /// Single makes the lookup fail when the grid has no line at that time, so a test can only
    /// point at lines that exist at the fixture's division.
    /// </summary>
    private float LineY(TimeData time) => _f.LineY(_f.Grid.Lines.Single(l => l.time == time));

    /// <summary>Clicks note column <paramref name="button"/> on the line of <paramref name="time"/>.</summary>
    private void ClickLine(int button, TimeData time) => _f.ClickLine(button - 1, time);

    /// <summary>
    /// Finds the visual by the identity of its note rather than by equal values, so a similar note
    /// elsewhere cannot be mistaken for it.
    /// </summary>
    private NoteEdit Visual(TapData note) => Track.Shown.Single(v => ReferenceEquals(v.Data, note));

    private void ClickVisual(NoteEdit visual, PointerButton pointer) => _f.ClickOn(visual.body, pointer);

    [Fact]
    public void A_tap_where_a_tap_is_is_refused_and_one_where_a_hold_starts_is_taken()
    {
        var taps = Notes.taps.Count;
        // Button 1 already has its tap at time zero, so the count must stay the same.
        ClickLine(1, new TimeData(4, 0));
        Assert.Equal(taps, Notes.taps.Count);

        // A hold takes two clicks, here from 1/4 to 2/4 on button 6. The tap then placed on its
        // head is accepted because only a note of the same kind blocks the place.
        _f.Screen.TapPlace.SelectNoteType(true, NoteType.Hold);
        ClickLine(6, new TimeData(4, 1));
        ClickLine(6, new TimeData(4, 2));
        _f.Screen.TapPlace.SelectNoteType(true, NoteType.Tap);
        ClickLine(6, new TimeData(4, 1));
        Assert.Equal(taps + 1, Notes.taps.Count);
        Assert.Contains(Notes.taps, t => t.button == 6 && t.hitTime == new TimeData(4, 1));
    }

    [Fact]
    public void A_hold_clicked_top_end_first_starts_at_the_lower_line()
    {
        _f.Screen.TapPlace.SelectNoteType(true, NoteType.Hold);
        ClickLine(7, new TimeData(4, 3));
        Assert.True(Track.Placing);
        ClickLine(7, new TimeData(4, 1));
        var hold = Assert.Single(Notes.holds);
        // The clicks came at 3/4 and then 1/4, so the hold starts at 1/4, and its holdTime is a
        // length, 3/4 - 1/4 = 2/4, not an end time.
        Assert.Equal((7, new TimeData(4, 1), new TimeData(4, 2)), (hold.button, hold.hitTime, hold.holdTime));
        Assert.False(Track.Placing);
    }

    [Fact]
    public void A_right_press_gives_up_the_hold_being_placed_without_opening_the_menu()
    {
        var menu = new CountingMenu();
        _f.Grid.EditMenu = menu;
        _f.Screen.TapPlace.SelectNoteType(true, NoteType.Hold);
        ClickLine(7, new TimeData(4, 1));
        // The pointer is still on the line of the first click; the press has to be used up by the
        // cancelled placement, or the menu counter would rise.
        _f.Click(PointerButton.Right);
        Assert.False(Track.Placing);
        Assert.Empty(Notes.holds);
        Assert.Equal(0, menu.Opened);
    }

    [Fact]
    public void Placed_notes_take_the_current_flags_and_each_placement_is_one_undo_step()
    {
        // The break flag is set through its toggle and the ex flag by the X key, so the tap below
        // shows that both routes reach a placed note.
        _f.Screen.TapPlace.breakToggle.Flip();
        _f.Input.KeyDown(Key.X);
        _f.Loop.Tick();
        _f.Input.KeyUp(Key.X);
        ClickLine(5, new TimeData(4, 1));
        var tap = Notes.taps.Single(t => t.button == 5);
        Assert.True(tap.isBreak && tap.isEx);

        // A single Ctrl+Z must remove the tap together with both its flags.
        _f.Input.KeyDown(Key.LeftControl);
        _f.Input.KeyDown(Key.Z);
        _f.Loop.Tick();
        _f.Input.KeyUp(Key.Z);
        _f.Input.KeyUp(Key.LeftControl);
        _f.Loop.Tick();
        Assert.DoesNotContain(Notes.taps, t => t.button == 5);
    }

    [Fact]
    public void A_right_click_on_a_note_deletes_it_and_does_not_open_the_menu()
    {
        var menu = new CountingMenu();
        _f.Grid.EditMenu = menu;
        // The note is looked up before the click, because afterwards it is no longer in the list.
        var second = Notes.taps.Single(t => t.button == 2);
        ClickVisual(Visual(second), PointerButton.Right);
        Assert.DoesNotContain(Notes.taps, t => t.button == 2);
        Assert.Equal(3, Notes.taps.Count);
        Assert.Equal(0, menu.Opened);
    }

    [Fact]
    public void A_middle_click_gives_a_note_the_current_flags()
    {
        _f.Screen.TapPlace.exToggle.Flip();
        ClickVisual(Visual(Notes.taps.Single(t => t.button == 3)), PointerButton.Middle);
        // The note is fetched again from the chart, so the check does not depend on whether the
        // edit changed the old object or replaced it.
        var tap = Notes.taps.Single(t => t.button == 3);
        Assert.True(tap.isEx);
        Assert.False(tap.isBreak);
    }

    [Fact]
    public void A_dragged_note_lands_on_the_hovered_column_at_the_selected_line_in_one_undo_step()
    {
        var first = Notes.taps.Single(t => t.button == 1);
        var visual = Visual(first);
        // Each pointer change gets a frame of its own: hover, press, move, release. The drag only
        // shows as started once the pointer has moved with the button down.
        _f.Input.MoveTo(visual.body.WorldBounds.Centre);
        _f.Loop.Tick();
        _f.Input.Press();
        _f.Loop.Tick();
        _f.Input.MoveTo(_f.Design(new Vector2(_f.ColumnX(7), LineY(new TimeData(4, 3)))));
        _f.Loop.Tick();
        Assert.True(Track.Dragging);
        _f.Loop.Tick();
        _f.Input.Release();
        _f.Loop.Tick();

        Assert.False(Track.Dragging);
        Assert.DoesNotContain(Notes.taps, t => t.button == 1);
        Assert.Contains(Notes.taps, t => t.button == 8 && t.hitTime == new TimeData(4, 3));
        // One undo has to restore both the old column and the old time, from button 8 at 3/4 back
        // to button 1 at zero.
        Assert.True(_f.Screen.Operations.Undo());
        Assert.Contains(Notes.taps, t => t.button == 1 && t.hitTime == TimeData.Zero);
    }

    /// <summary>
    /// The hold runs from 1/4 to 3/4. With its end dropped at 0, the old head becomes the end,
    /// giving head 0 and length 1/4; with its end dropped at 4/4, the head stays at 1/4 and the
    /// length grows to 3/4. Dragging the head from 1/4 to 2/4 keeps the length of 2/4.
    /// </summary>
    [Theory]
    [InlineData(3, 0, 0, 1)]    // grabbed by its end and dropped below its head: turned around
    [InlineData(3, 4, 1, 3)]    // grabbed by its end and dropped higher: stretched
    [InlineData(1, 2, 2, 2)]    // grabbed by its head: moved whole, its length kept
    public void A_hold_grabbed_by_its_end_is_stretched_and_by_its_head_moved(int grabbed, int dropped, int head, int length)
    {
        _f.Screen.TapPlace.SelectNoteType(true, NoteType.Hold);
        ClickLine(7, new TimeData(4, 1));
        ClickLine(7, new TimeData(4, 3));
        // The hold runs from 1/4 to 3/4 bar; the pointer presses on it at a line and drags it to another.
        var grab = _f.Design(new Vector2(_f.ColumnX(6), LineY(new TimeData(4, grabbed))));
        // Pressing on the line of the head or of the end is what decides between moving and
        // stretching, so the grab has to sit exactly on that line.
        _f.Input.MoveTo(grab);
        _f.Loop.Tick();
        _f.Input.Press();
        _f.Loop.Tick();
        // The drag begins a few units from the press, still nearest the grabbed line.
        _f.Input.MoveTo(grab with { X = grab.X + 6 });
        _f.Loop.Tick();
        Assert.True(Track.Dragging);
        _f.Input.MoveTo(_f.Design(new Vector2(_f.ColumnX(6), LineY(new TimeData(4, dropped)))));
        _f.Loop.Tick();
        _f.Input.Release();
        _f.Loop.Tick();

        var hold = Assert.Single(Notes.holds);
        Assert.Equal((7, new TimeData(4, head), new TimeData(4, length)), (hold.button, hold.hitTime.Normalize(), hold.holdTime.Normalize()));
    }

    [Fact]
    public void Holding_right_arrow_places_every_fifth_of_a_second_and_wraps_round_to_the_first_track()
    {
        var before = Notes.taps.Count;
        _f.PointAt(_f.ColumnX(7), LineY(new TimeData(4, 2)));
        _f.Input.KeyDown(Key.Right);
        // More than 0.2 s apart: placements in the first frame, the 14th and the 27th.
        _f.Loop.Tick(28);
        _f.Input.KeyUp(Key.Right);
        _f.Loop.Tick();
        // Skipping the old count leaves the new taps in the order they were placed, which is the
        // order compared below.
        var placed = Notes.taps.Skip(before).Select(t => (t.button, t.hitTime.Normalize())).ToList();
        // The button and the line both advance with each placement: 8 at 2/4, then past the last
        // track to 1 at 3/4, then 2 at 4/4.
        Assert.Equal([(8, new TimeData(2, 1)), (1, new TimeData(4, 3)), (2, new TimeData(1, 1))], placed);
        // The grid moved up a line per placement under the pointer, which now stands over track 3.
        Assert.Equal(3 * 0.5, _f.Screen.Progress.Time, 3);
        Assert.Same(_f.Grid.tracks[2], _f.Grid.HoveredTrack);
    }

    [Fact]
    public void An_arrow_pressed_off_the_note_tracks_places_nothing()
    {
        var taps = Notes.taps.Count;
        // The tempo column has no notes, so the arrow finds no note track under the pointer.
        _f.PointAt(_f.ColumnX(TrackView.TempoColumn), LineY(new TimeData(4, 2)));
        _f.Loop.Press(Key.Left);
        Assert.Equal(taps, Notes.taps.Count);
    }

    [Fact]
    public void Only_notes_within_the_track_s_height_are_drawn()
    {
        // At the start the taps are all in view, which shows that the empty list further down
        // comes from the scrolling.
        Assert.Equal(Notes.taps.Count, Track.Shown.Count);
        // Forty seconds on, the chart's taps lie below the track.
        _f.Screen.ProgressPanel.SetTime(40);
        _f.Loop.Tick();
        Assert.Empty(Track.Shown);
    }

    [Fact]
    public void A_hovered_note_track_says_what_a_click_places_and_the_hint_goes_with_the_pointer()
    {
        _f.PointAt(_f.ColumnX(2), LineY(new TimeData(4, 2)));
        _f.Loop.Tick();
        Assert.Equal("左键：在选定时间的音符轨道放置一个Tap ←/→：在选定时间的音符区放置一个Tap并将鼠标移动至左边/右边轨道的下一条节拍线", _f.Screen.Hints.Message);
        _f.PointAt(_f.ColumnX(TrackView.TempoColumn), LineY(new TimeData(4, 2)));
        _f.Loop.Tick();
        Assert.Equal("", _f.Screen.Hints.Message);
    }

    [Fact]
    public void The_ghost_stays_off_a_note_s_line_and_below_the_notes_of_its_column()
    {
        // Button 2 has its tap on the second quarter note.
        _f.PointAt(_f.ColumnX(1), LineY(new TimeData(4, 1)));
        _f.Loop.Tick();
        Assert.False(Track.notePointer.Visible);

        // On the line before it the ghost shows, under the tap it touches.
        _f.PointAt(_f.ColumnX(1), LineY(new TimeData(4, 0)));
        _f.Loop.Tick();
        Assert.True(Track.notePointer.Visible);
        // Depths are compared within one column, so the tap is looked up by the ghost's own
        // parent; a lower depth means it is drawn beneath.
        var column = Track.notePointer.Parent!;
        var tap = Track.Shown.Single(v => v.Parent == column);
        Assert.True(Track.notePointer.Depth < tap.Depth);
    }
}
