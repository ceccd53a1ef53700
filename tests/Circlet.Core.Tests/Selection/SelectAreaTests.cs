/*
 * Covers the selection of the open chart and the commands that work on it: copy and paste,
 * transforms, flags, deletion, range selection, conversions and dragging. A paste has two phases:
 * Paste makes it pending, and OnPaste places the notes relative to SelectedTime. An edit or undo
 * replaces the chart at once, but whether the selection survives and a pending paste is cancelled
 * is decided at the next frame step, which the tests run with Frame. History counts show that a
 * command is one undo step, and that a command with nothing to do is none.
 */
using Circlet.Core.History;
using Circlet.Core.Transforms;
using Circlet.Core.Chart;
using Circlet.Core.Selection;
using Circlet.Core.Tests.Support;
using Circlet.Core.Tests.History;

namespace Circlet.Core.Tests.Selection;

public class SelectAreaTests
{
    /// <summary>
    /// Master: taps 1@0, 2@1/4, 3@2/4; hold 4@0 lasting half a bar; slide 1-5@1/4; touch C@1/4;
    /// touch-hold B1@0 lasting three quarters of a bar.
    /// </summary>
    private static OpenChart Open()
    {
        // Time pairs are a split and a count, so (4, 1) is a quarter of a bar and (4, 2) half a
        // bar.
        var notes = new NotesData
        {
            difficulty = Difficulty.Master,
            bpmList = new BpmData { keyframes = [new(TimeData.Zero, 120)] },
            timeSignatureList = new TimeSignatureData { keyframes = [new(TimeData.Zero, (4, 4))] },
            taps = [new() { hitTime = (4, 0), button = 1 }, new() { hitTime = (4, 1), button = 2 }, new() { hitTime = (4, 2), button = 3 }],
            holds = [new() { hitTime = (4, 0), button = 4, holdTime = (4, 2) }],
            slides = [SlideShapes.Parse("1-5", new TimeData(4, 1))],
            touches = [new() { hitTime = (4, 1), button = "C" }],
            toucheHolds = [new() { hitTime = (4, 0), button = "B1", holdTime = (4, 3) }],
        };
        // A second difficulty in front of the current one. The current notes are therefore at
        // index 1 of the chart, which is where the edits below reach them, and changes that leak
        // into index 0 can be noticed.
        var other = new NotesData { difficulty = Difficulty.Easy, taps = [new() { button = 5 }] };
        var open = new OpenChart(new ChartData { notes = [other, notes] });
        open.Frame();
        return open;
    }

    /// <summary>
    /// Goes through the kinds in the order of SelectArea.Kinds and does not sort the indices within
    /// a kind, so expected arrays have to be written in that order.
    /// </summary>
    private static (NoteType, int)[] Selection(OpenChart open) =>
        [.. SelectArea.Kinds.SelectMany(k => open.Select.GetSelection(k).Select(i => (k, i)))];

    [Fact]
    public void Select_all_takes_every_note_of_the_current_difficulty_only()
    {
        var open = Open();
        open.Select.SelectAll();
        // Three taps, and one each of hold, slide, touch and touch-hold. The tap of the other
        // difficulty would make eight.
        Assert.Equal(7, open.Select.SelectCount);
        Assert.True(open.Select.GetIsSelected(NoteType.Hold, 0));
        // There are taps 0 to 2, so index 3 lies just past the end and must read as not selected.
        Assert.False(open.Select.GetIsSelected(NoteType.Tap, 3));
        Assert.False(open.Select.GetIsSelected(NoteType.SlideMulti, 0));
        open.Select.ClearNotes();
        Assert.Equal(0, open.Select.SelectCount);
    }

    [Fact]
    public void Pasted_notes_are_as_they_were_when_copied_and_each_paste_is_independent()
    {
        var open = Open();
        open.Select.Select(NoteType.Tap, 0);
        open.Select.Select(NoteType.Hold, 0);
        open.Select.Copy();
        // Changes the originals after the copy. The clipboard must still hold button 1 and the
        // half bar, not these new values.
        open.Manager.ModifyChart(c =>
        {
            c.notes[1].taps[0].button = 8;
            c.notes[1].holds[0].holdTime = new TimeData(1, 1);
            return true;
        });
        open.Frame();

        open.SelectedTime = new TimeData(1, 2);
        open.Select.Paste();
        Assert.True(open.Select.Pasting);
        // Both copied notes start at zero, so they land exactly on the selected time.
        Assert.Equal(TimeData.Zero, open.Select.MinTime);
        open.Select.OnPaste();
        open.Frame();
        Assert.False(open.Select.Pasting);
        // The pasted notes are selected in place of the originals, at the first free indices
        // behind three taps and one hold.
        Assert.Equal([(NoteType.Tap, 3), (NoteType.Hold, 1)], Selection(open));

        open.SelectedTime = new TimeData(1, 3);
        open.Select.Paste();
        open.Select.OnPaste();
        open.Frame();
        Assert.Equal([(NoteType.Tap, 4), (NoteType.Hold, 2)], Selection(open));

        var taps = open.Notes.taps;
        // The original shows the edit, button 8, while both pasted taps carry the copied button 1.
        Assert.Equal([(8, new TimeData(4, 0)), (1, new TimeData(1, 2)), (1, new TimeData(1, 3))],
            new[] { taps[0], taps[3], taps[4] }.Select(t => (t.button, t.hitTime)));
        // Two pastes must not share a record, or editing one note would change the other.
        Assert.NotSame(taps[3], taps[4]);
        Assert.All(open.Notes.holds.Skip(1), h => Assert.Equal(new TimeData(4, 2), h.holdTime));
        // The edit and the two pastes; copying is not a step.
        Assert.Equal(3, open.Manager.HistoryCount);
    }

    [Fact]
    public void A_paste_keeps_the_distances_between_the_notes()
    {
        var open = Open();
        open.Select.Select(NoteType.Slide, 0);
        open.Select.Select(NoteType.Tap, 2);
        open.Select.Copy();
        // The slide is the earliest note, at one quarter, so it lands on 1.5 bars and the tap, a
        // quarter behind it, on 1.75.
        open.SelectedTime = new TimeData(2, 3);
        open.Select.Paste();
        Assert.Equal(new TimeData(4, 1), open.Select.MinTime);
        open.Select.OnPaste();

        Assert.Equal(new TimeData(2, 3), open.Notes.slides[1].hitTime);
        Assert.Equal(new TimeData(2, 3) + new TimeData(4, 1), open.Notes.taps[3].hitTime);
    }

    [Fact]
    public void Nothing_is_pasted_from_an_empty_clipboard_or_twice_from_one_paste()
    {
        var open = Open();
        open.Select.Paste();
        Assert.False(open.Select.Pasting);
        // Copying an empty selection leaves nothing that could be pasted either.
        open.Select.Copy();
        open.Select.Paste();
        Assert.False(open.Select.Pasting);
        // Without a pending paste this does nothing, and no step is recorded.
        open.Select.OnPaste();
        Assert.Equal(0, open.Manager.HistoryCount);

        open.Select.Select(NoteType.Tap, 1);
        open.Select.Copy();
        open.Select.Paste();
        open.Select.OnPaste();
        // The first call has ended the paste, so the second adds no note: three taps plus one make
        // four.
        open.Select.OnPaste();
        Assert.Equal(4, open.Notes.taps.Count);
    }

    /// <summary>
    /// The redo case needs a step to redo, so it undoes first. The frame after that cancels the
    /// pending paste, and a new one is started before the redo is tried.
    /// </summary>
    public static TheoryData<string, Action<OpenChart>> ChartReplacements => new()
    {
        { "undo", o => o.Manager.Undo() },
        { "redo", o => { o.Manager.Undo(); o.Frame(); o.Select.Paste(); o.Manager.Redo(); } },
        { "another edit", o => o.Manager.ModifyChart(c => { c.songName = "x"; return true; }) },
        { "a command that keeps the selection", o => o.Select.Rotate(true) },
    };

    [Theory]
    [MemberData(nameof(ChartReplacements))]
    public void A_pending_paste_is_cancelled_when_the_open_chart_is_replaced(string name, Action<OpenChart> replace)
    {
        var open = Open();
        open.Select.Select(NoteType.Tap, 0);
        // Gives the undo and redo cases a step to work on; the frame settles it before the paste
        // begins.
        open.Select.SetEx(true);
        open.Frame();
        open.Select.Copy();
        open.Select.Paste();

        replace(open);
        Assert.True(open.Select.Pasting, "the cancel waits for the frame step");
        open.Frame();

        Assert.False(open.Select.Pasting, name);
        // Placing a cancelled paste must not add a note, so the three taps remain.
        open.Select.OnPaste();
        Assert.Equal(3, open.Notes.taps.Count);
    }

    public static TheoryData<string, Func<OpenChart, bool>> KeepingCommands => new()
    {
        { "flip", o => o.Select.Flip(FlipAxis.Horizontal) },
        { "rotate", o => o.Select.Rotate(false) },
        { "break", o => o.Select.SetBreak(true) },
        { "ex", o => o.Select.SetEx(true) },
        { "break slide", o => o.Select.SetBreakSlide(true) },
        { "firework", o => o.Select.AddFirework() },
    };

    [Theory]
    [MemberData(nameof(KeepingCommands))]
    public void Transforms_and_flags_keep_the_same_notes_selected(string name, Func<OpenChart, bool> command)
    {
        var open = Open();
        (NoteType, int)[] selection = [(NoteType.Tap, 2), (NoteType.Hold, 0), (NoteType.Slide, 0), (NoteType.Touch, 0), (NoteType.TouchHold, 0)];
        // Selects a note of each kind the commands act on, so every command in the table finds
        // something to change.
        foreach (var (kind, index) in selection) open.Select.Select(kind, index);

        Assert.True(command(open), name);
        open.Frame();

        // The records may have been replaced by the command, but kinds and indices have to be the
        // same as before.
        Assert.Equal(selection, Selection(open));
        Assert.Equal(1, open.Manager.HistoryCount);
    }

    [Fact]
    public void The_commands_change_what_they_say()
    {
        var open = Open();
        open.Select.SelectAll();
        // Commands follow one another without a frame step, so the selection must stay usable
        // between them. The flip maps a button b to 9 - b: taps 1, 2, 3 become 8, 7, 6, the slide
        // 1-5 becomes 8-4 and B1 becomes B8.
        open.Select.Flip(FlipAxis.Horizontal);
        Assert.Equal([8, 7, 6], open.Notes.taps.Select(t => t.button));
        Assert.Equal("8-4", SlideShapes.Format(open.Notes.slides[0]));
        Assert.Equal("B8", open.Notes.toucheHolds[0].button);

        open.Select.Rotate(true);
        // The turn adds one to the button and wraps: 8, 7, 6 become 1, 8, 7.
        Assert.Equal([1, 8, 7], open.Notes.taps.Select(t => t.button));

        open.Select.SetBreak(true);
        open.Select.SetEx(true);
        var notes = open.Notes;
        Assert.All(notes.taps.Concat(notes.holds).Concat(notes.slides), n => Assert.True(n.isBreak && n.isEx));
        Assert.False(notes.slides[0].parts[0].isBreak, "the star's break is not the body's");

        open.Select.SetBreakSlide(true);
        // Read through open.Notes again, because an edit puts a new chart in place and the
        // variable above refers to the one before it.
        Assert.True(open.Notes.slides[0].parts[0].isBreak);
        open.Select.SetBreak(false);
        Assert.False(open.Notes.taps[0].isBreak);
        // Star and body keep separate flags, so clearing the break of the notes leaves that of the
        // slide body.
        Assert.True(open.Notes.slides[0].parts[0].isBreak);

        open.Select.AddFirework();
        Assert.True(open.Notes.touches[0].isFirework && open.Notes.toucheHolds[0].isFirework);
        Assert.False(open.Manager.Chart!.notes[0].taps[0].isBreak, "other difficulties are not touched");
    }

    /// <summary>
    /// SlideMulti stands for no selection at all here; the test leaves out the Select call for it.
    /// </summary>
    public static TheoryData<string, NoteType, Func<OpenChart, bool>> CommandsWithNothingToActOn => new()
    {
        { "break on touches only", NoteType.Touch, o => o.Select.SetBreak(true) },
        { "ex on touch-holds only", NoteType.TouchHold, o => o.Select.SetEx(false) },
        { "break slide without slides", NoteType.Tap, o => o.Select.SetBreakSlide(true) },
        { "firework without touches", NoteType.Hold, o => o.Select.AddFirework() },
        { "hold to taps without holds", NoteType.Tap, o => o.Select.HoldToManyTaps() },
        { "reverse without slides", NoteType.Touch, o => o.Select.SwapSlide() },
        { "delete without a selection", NoteType.SlideMulti, o => o.Select.Delete() },
        { "flip without a selection", NoteType.SlideMulti, o => o.Select.Flip(FlipAxis.Vertical) },
        { "rotate without a selection", NoteType.SlideMulti, o => o.Select.Rotate(true) },
    };

    [Theory]
    [MemberData(nameof(CommandsWithNothingToActOn))]
    public void A_command_with_nothing_of_its_kinds_selected_records_nothing(string name, NoteType selected, Func<OpenChart, bool> command)
    {
        var open = Open();
        if (selected != NoteType.SlideMulti) open.Select.Select(selected, 0);
        var chart = open.Manager.Chart;

        Assert.False(command(open), name);

        // The very same chart object remains, so the command did not even swap in an equal copy.
        // Nothing was saved and nothing rebuilt.
        Assert.Same(chart, open.Manager.Chart);
        Assert.Equal(0, open.Manager.HistoryCount);
        Assert.Empty(open.Saved);
        Assert.Equal(0, open.Rebuilds);
    }

    [Fact]
    public void After_a_delete_nothing_is_selected_and_the_rest_stays_in_order()
    {
        var open = Open();
        open.Select.Select(NoteType.Tap, 0);
        // Two indices of the same list: removing tap 0 must not shift the list under index 2, and
        // the tap on button 2 has to be the one left.
        open.Select.Select(NoteType.Tap, 2);
        open.Select.Select(NoteType.TouchHold, 0);

        Assert.True(open.Select.Delete());
        open.Frame();

        Assert.Equal(0, open.Select.SelectCount);
        Assert.Equal(2, Assert.Single(open.Notes.taps).button);
        Assert.Empty(open.Notes.toucheHolds);
        Assert.Single(open.Notes.holds);
    }

    [Fact]
    public void Cut_copies_then_deletes_in_one_step()
    {
        var open = Open();
        open.Select.Select(NoteType.Slide, 0);
        open.Select.Cut();
        Assert.Empty(open.Notes.slides);
        // The slide is in the clipboard although the chart no longer has it.
        Assert.Equal("1-5", SlideShapes.Format(Assert.Single(open.Select.CopyData!.slides)));
        Assert.Equal(1, open.Manager.HistoryCount);
    }

    /// <summary>
    /// The numbers are split and count of both ends. A hold is taken if it reaches into the range:
    /// at 3/8 the hold from 0 to 1/2 is still sounding. The touch-hold lasts until 3/4 but goes by
    /// its head at 0, so it appears just in the range at zero.
    /// </summary>
    public static TheoryData<int, int, int, int, (NoteType, int)[]> Ranges => new()
    {
        // At 3/8 of a bar: only the tails of the hold and of the touch-hold are there.
        { 8, 3, 8, 3, [(NoteType.Hold, 0)] },
        // The ends are included, in whichever order they were given.
        { 4, 1, 4, 2, [(NoteType.Tap, 1), (NoteType.Tap, 2), (NoteType.Hold, 0), (NoteType.Slide, 0), (NoteType.Touch, 0)] },
        { 4, 2, 4, 1, [(NoteType.Tap, 1), (NoteType.Tap, 2), (NoteType.Hold, 0), (NoteType.Slide, 0), (NoteType.Touch, 0)] },
        { 1, 0, 1, 0, [(NoteType.Tap, 0), (NoteType.Hold, 0), (NoteType.TouchHold, 0)] },
        { 1, 2, 1, 5, [] },
    };

    [Theory]
    [MemberData(nameof(Ranges))]
    public void A_range_selects_the_heads_in_it_and_the_holds_that_reach_into_it(int fromSplit, int fromBeat, int toSplit, int toBeat, (NoteType, int)[] expected)
    {
        var open = Open();
        // An earlier selection, which StartSelect has to clear.
        open.Select.Select(NoteType.Tap, 0);
        open.Select.StartSelect(new TimeData(fromSplit, fromBeat));
        Assert.True(open.Select.RangeSelecting);
        Assert.Equal(0, open.Select.SelectCount);
        // The other end of the range is read from the selected time when EndSelect is called, so
        // it has to be set before.
        open.SelectedTime = new TimeData(toSplit, toBeat);

        open.Select.EndSelect();

        Assert.False(open.Select.RangeSelecting);
        Assert.Equal(expected, Selection(open));
    }

    [Fact]
    public void The_selection_rectangle_spans_the_range_on_the_track()
    {
        var open = Open();
        var tempo = open.Notes.bpmList;
        // Without a running range selection there is no rectangle.
        Assert.False(open.Select.TryGetSelectionRectangle(0, tempo, 2, out _, out _));

        open.Select.StartSelect(new TimeData(1, 1));
        // The range runs backwards, from bar 1 at 2 s to half a bar at 1 s, so the lower edge
        // comes from the end and not from the start.
        open.SelectedTime = new TimeData(2, 1);
        Assert.True(open.Select.TryGetSelectionRectangle(0.5f, tempo, 2, out var bottom, out var height));

        // 120 BPM: half a bar is 1 s, a bar 2 s.
        Assert.Equal(2 * 150 * (1 - 0.5f) + 200 - 3, bottom, 3);
        // In numbers the bottom is 150 + 200 - 3 = 347 and the top 450 + 200 + 3 = 653. The height
        // is 306: 300 for the one second, and 3 more at either end.
        Assert.Equal(2 * 150 * (2 - 0.5f) + 200 + 3 - bottom, height, 3);
    }

    [Fact]
    public void Holds_to_taps_leaves_the_old_and_the_new_taps_selected_and_no_hold()
    {
        var open = Open();
        open.Manager.ModifyChart(c =>
        {
            c.notes[1].holds.Add(new HoldData { hitTime = (1, 1), button = 7, holdTime = (16, 1) });
            return true;
        });
        open.Frame();
        // Sets the spacing of the new taps to a sixteenth of a bar.
        open.Settings.CurrentSettings.beatSplit = 16;
        open.Select.Select(NoteType.Hold, 0);
        open.Select.Select(NoteType.Hold, 1);
        open.Select.Select(NoteType.Tap, 1);

        Assert.True(open.Select.HoldToManyTaps());
        open.Frame();

        Assert.Empty(open.Notes.holds);
        // A hold gives a tap at both ends and at each step between. Half a bar is eight sixteenths
        // and gives 9 taps; the added hold of one sixteenth gives 2.
        Assert.Equal(3 + 2 + 9, open.Notes.taps.Count);
        // Tap 1 was selected before and stays so; the eleven new taps follow at indices 3 to 13.
        Assert.Equal([(NoteType.Tap, 1), .. Enumerable.Range(3, 11).Select(i => (NoteType.Tap, i))], Selection(open));
        // The taps of the later hold come first, so the holds are not converted in ascending
        // order.
        Assert.Equal([7, 7], open.Notes.taps.Skip(3).Take(2).Select(t => t.button));
    }

    [Fact]
    public void Reversing_the_selected_slides_selects_exactly_the_new_slides_and_star_taps()
    {
        var open = Open();
        open.Manager.ModifyChart(c =>
        {
            c.notes[1].slides.Add(SlideShapes.Parse("2-6*-4"));
            c.notes[1].slides.Add(SlideShapes.Parse("3?-7"));
            c.notes[1].slides.Add(SlideShapes.Parse("8-2"));
            return true;
        });
        open.Frame();
        // Chosen out of index order, and slide 2 is left out, to pin down which slides change and
        // where the results go.
        foreach (var i in new[] { 3, 0, 1 }) open.Select.Select(NoteType.Slide, i);

        Assert.True(open.Select.SwapSlide());
        open.Frame();

        var slides = open.Notes.slides;
        // Slide 2 stays and moves to the front. The new slides follow from the highest old index
        // down: 8-2 gives 2?-8, the two parts of 2-6*-4 give a slide each, and 1-5 gives 5?-1.
        Assert.Equal(["3?-7", "2?-8", "6?-2", "4?-2", "5?-1"], slides.Select(SlideShapes.Format));
        Assert.Equal([1, 2, 3, 4], open.Select.GetSelection(NoteType.Slide).Order());
        Assert.Equal([3, 4, 5], open.Select.GetSelection(NoteType.Tap).Order());
        // The reversed slides have hidden heads, so a tap takes the place of each old star: 8, 2
        // and 1, one for the two-part slide.
        Assert.Equal([8, 2, 1], open.Notes.taps.Skip(3).Select(t => t.button));
    }

    [Fact]
    public void A_command_that_fails_leaves_the_selection_and_the_chart_as_they_were()
    {
        var open = Open();
        open.Select.Select(NoteType.Tap, 1);
        open.Select.Select(NoteType.Hold, 0);
        // Selecting does not check the index. There is one hold, so the command fails when it
        // reaches this one.
        open.Select.Select(NoteType.Hold, 5);
        var chart = open.Manager.Chart;

        Assert.Throws<ArgumentOutOfRangeException>(() => open.Select.HoldToManyTaps());

        // The valid hold 0 must not be converted either: the chart is left as the same object and
        // the selection keeps even the bad index.
        Assert.Same(chart, open.Manager.Chart);
        Assert.Equal([(NoteType.Tap, 1), (NoteType.Hold, 0), (NoteType.Hold, 5)], Selection(open));
    }

    [Fact]
    public void A_dragged_group_is_moved_and_one_undo_puts_it_back()
    {
        var open = Open();
        var before = open.Manager.Chart!;
        // What the user had copied before. The drag moves notes by way of a paste and must give
        // this object back afterwards.
        var clipboard = new CopyData { taps = [new TapData { button = 6 }] };
        open.Select.CopyData = clipboard;
        open.Select.Select(NoteType.Tap, 1);
        open.Select.Select(NoteType.Slide, 0);

        open.SelectedTime = new TimeData(4, 1); // grabbed on the notes' own line
        open.Select.DragSelect();
        // Undo is locked while the notes are lifted out, since the deletion is just half of the
        // move.
        Assert.False(open.Manager.AllowUndo);
        Assert.False(open.Manager.Undo());
        open.Frame();
        Assert.True(open.Select.Pasting, "the deletion inside a drag does not cancel its paste");
        // During the drag the slide is gone from the chart; it exists as part of the pending
        // paste.
        Assert.Empty(open.Notes.slides);

        open.SelectedTime = new TimeData(1, 1);
        open.Select.OnPaste();
        open.Frame();

        Assert.Same(clipboard, open.Select.CopyData);
        Assert.True(open.Manager.AllowUndo);
        Assert.False(open.Select.DraggingNote);
        Assert.Equal(new TimeData(1, 1), open.Notes.slides[0].hitTime);
        // The move goes from the grab point at one quarter to bar 1, and both notes lay at the
        // grab point.
        Assert.Equal((2, new TimeData(1, 1)), (open.Notes.taps[^1].button, open.Notes.taps[^1].hitTime));
        // Two taps were left after the deletion, so the dropped one gets index 2; the slide list
        // was empty and starts again at 0.
        Assert.Equal([(NoteType.Tap, 2), (NoteType.Slide, 0)], Selection(open));

        Assert.True(open.Manager.Undo());
        // Deletion and drop are one step: a single undo returns the very chart from before the
        // drag and leaves no history.
        Assert.Same(before, open.Manager.Chart);
        Assert.Equal(0, open.Manager.HistoryCount);
    }

    [Fact]
    public void A_group_dragged_below_the_start_stops_at_time_zero()
    {
        var open = Open();
        open.Select.Select(NoteType.Tap, 1);
        open.Select.Select(NoteType.Tap, 2);
        open.SelectedTime = new TimeData(4, 2); // grabbed on the later note
        open.Select.DragSelect();
        open.Frame();

        // Going from two quarters to zero would shift by minus two and put the earlier tap at
        // minus one quarter.
        open.SelectedTime = TimeData.Zero;
        open.Select.OnPaste();

        // The shift is cut to minus one quarter, so the group lands at zero and one quarter with
        // its distance kept. Tap 0 was not dragged and stays first.
        Assert.Equal([new TimeData(4, 0), TimeData.Zero, new TimeData(4, 1)], open.Notes.taps.Select(t => t.hitTime));
    }

    [Fact]
    public void Cancelling_a_drag_gives_back_undo_and_the_clipboard()
    {
        var open = Open();
        open.Select.Select(NoteType.Tap, 0);
        open.Select.Select(NoteType.Tap, 1);
        open.Select.DragSelect();
        open.Frame();

        open.Select.CancelPaste();

        Assert.True(open.Manager.AllowUndo);
        // The clipboard was empty before the drag, so it must be empty again and not hold the
        // dragged notes.
        Assert.Null(open.Select.CopyData);
        Assert.False(open.Select.DraggingNote);
        // The lifted notes can still be brought back after the cancel: there is a step to undo,
        // and after it the chart has its three taps.
        Assert.True(open.Manager.Undo());
        Assert.Equal(3, open.Notes.taps.Count);
    }

    [Fact]
    public void Undo_and_redo_drop_the_selection()
    {
        var open = Open();
        open.Select.Select(NoteType.Tap, 0);
        open.Select.SetBreak(true);
        open.Frame();
        // The command keeps its selection over the frame; the undo below does not.
        Assert.Equal(1, open.Select.SelectCount);

        open.Manager.Undo();
        open.Frame();
        Assert.Equal(0, open.Select.SelectCount);
    }

    [Fact]
    public void A_kept_selection_does_not_survive_an_undo_in_the_same_frame()
    {
        var open = Open();
        open.Select.Select(NoteType.Hold, 0);
        open.Select.HoldToManyTaps();
        // No frame lies between the command and the undo, so the selection the command wanted to
        // keep is still waiting. Its indices belong to taps the undo has removed, so it must be
        // dropped.
        open.Manager.Undo();
        open.Frame();

        Assert.Equal(0, open.Select.SelectCount);
    }

    [Fact]
    public void A_selection_made_after_an_edit_in_the_same_frame_survives_the_frame()
    {
        var open = Open();
        open.Select.Select(NoteType.Tap, 0);
        open.Select.Delete();
        // Selected after the deletion but before its frame step. The step must not clear this
        // newer selection; seven notes less the deleted one make six.
        open.Select.SelectAll();
        open.Frame();

        Assert.Equal(6, open.Select.SelectCount);
    }

    [Fact]
    public void A_touch_front_end_hears_when_a_paste_starts()
    {
        var open = Open();
        var started = 0;
        open.Select.PasteStarted += () => started++;
        open.Select.Select(NoteType.Touch, 0);
        open.Select.Copy();
        open.Select.Paste();
        // The first paste is still pending, so the second call does not announce another start.
        open.Select.Paste();
        Assert.Equal(1, started);
    }
}
