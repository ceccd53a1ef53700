/*
 * Covers box selection, toggling, moving, pasting and deleting of notes, keyframes and marks on
 * one small chart. A test opens that chart, builds a selection, runs a command and then compares
 * the notes, the selection written as text, and often the number of undo steps. The Frame call
 * after a command lets the frame step settle the selection against the changed chart, so
 * selections are read after it. Boxes are given in seconds, while moves and pastes work in
 * fractions of a bar.
 */
using Circlet.Core.Chart;
using Circlet.Core.Selection;
using Circlet.Core.Tests.Support;

namespace Circlet.Core.Tests.Selection;

/// <summary>
/// Selecting by a rectangle over the tracks, toggling single notes, and moving the selection in
/// time and across the note columns.
/// </summary>
public class BoxAndMoveTests
{
    /// <summary>
    /// 120 BPM (half a second per quarter note) until bar 1, 240 after; 4/4 then 3/4 from bar 1.
    /// Taps 1@0 s, 2@0.5 s, 5@1 s, 8@bar 1 (2 s); hold 3 from 0.5 s to 1.5 s; slide 1-5 at 1.5 s;
    /// touch C at 0.5 s; touch-hold B1 from 0 s to 1.5 s; a mark at 1 s.
    /// </summary>
    private static OpenChart Open()
    {
        // A time pair is a split and a count: (4, 3) is three quarters of a bar and (1, 1) is bar
        // 1. At 120 BPM a bar of four quarters lasts 2 s, so (4, 3) falls at 1.5 s; the boxes
        // below rely on these seconds.
        var notes = new NotesData
        {
            difficulty = Difficulty.Master,
            bpmList = new BpmData { keyframes = [new(TimeData.Zero, 120), new((1, 1), 240)] },
            timeSignatureList = new TimeSignatureData { keyframes = [new(TimeData.Zero, (4, 4)), new((1, 1), (4, 3))] },
            taps = [new() { hitTime = (4, 0), button = 1 }, new() { hitTime = (4, 1), button = 2 }, new() { hitTime = (4, 2), button = 5 }, new() { hitTime = (1, 1), button = 8 }],
            holds = [new() { hitTime = (4, 1), button = 3, holdTime = (4, 2) }],
            slides = [SlideShapes.Parse("1-5", new TimeData(4, 3))],
            touches = [new() { hitTime = (4, 1), button = "C" }],
            toucheHolds = [new() { hitTime = (4, 0), button = "B1", holdTime = (4, 3) }],
            notices = [new() { time = (4, 2), text = "m" }],
        };
        var open = new OpenChart(new ChartData { notes = [notes] });
        open.Frame();
        return open;
    }

    /// <summary>The selection as text: "Tap0 Hold0 Tempo1 …", notes kind by kind, then keyframes.</summary>
    private static string Described(SelectArea select) => string.Join(' ',
        SelectArea.Kinds.SelectMany(k => select.GetSelection(k).Order().Select(i => $"{k}{i}"))
            .Concat(KeyframeLists.Kinds.SelectMany(k => select.GetSelection(k).Order().Select(i => $"{k}{i}"))));

    private static readonly int[] AllButtons = [1, 2, 3, 4, 5, 6, 7, 8];

    /// <summary>
    /// A hold is taken when any stretch of it lies in the box: 0.9 to 1.2 s cuts the hold that runs
    /// from 0.5 to 1.5 s. A touch-hold goes by its head, so 1.0 to 1.5 s misses the one that starts
    /// at 0 s. Keyframes go by their time: 0.9 to 2.1 s takes those at bar 1 (2 s) and leaves those
    /// at zero.
    /// </summary>
    public static TheoryData<string, double, double, int[], string, string> Boxes => new()
    {
        // name, from, to (seconds), buttons, other columns (t: touch, b: tempo, m: meter, k: marks), selected
        { "columns 1 to 4 of the first beat and a half", 0, 0.6, [1, 2, 3, 4], "", "Tap0 Tap1 Hold0" },
        { "the same box drawn upwards", 0.6, 0, [1, 2, 3, 4], "", "Tap0 Tap1 Hold0" },
        { "the middle of a hold takes the hold", 0.9, 1.2, [3], "", "Hold0" },
        { "a star takes its slide", 1.4, 1.6, [1], "", "Slide0" },
        { "a column outside the box takes nothing", 0, 3, [6, 7], "", "" },
        { "the touch column by the head", 0.4, 0.6, [], "t", "Touch0" },
        { "a touch-hold's tail alone does not take it", 1.0, 1.5, [], "t", "" },
        { "a touch-hold's head", 0, 0.1, [], "t", "TouchHold0" },
        { "tempo, meter and marks", 0.9, 2.1, [], "bmk", "Tempo1 Meter1 Mark0" },
        { "the first keyframes at time zero", 0, 0.1, [], "bm", "Tempo0 Meter0" },
        { "everything", 0, 3, AllButtons, "tbmk", "Tap0 Tap1 Tap2 Tap3 Hold0 Slide0 Touch0 TouchHold0 Tempo0 Tempo1 Meter0 Meter1 Mark0" },
    };

    [Theory]
    [MemberData(nameof(Boxes))]
    public void A_box_selects_the_notes_whose_time_and_column_it_covers(string name, double from, double to, int[] buttons, string others, string expected)
    {
        var open = Open();
        // Selected beforehand to show that a box without add replaces the selection: Tap3 lies at
        // 2 s and is missing from the results of the boxes that do not reach it.
        open.Select.Select(NoteType.Tap, 3);
        open.Select.SelectBox(new SelectionBox(from, to, buttons, others.Contains('t'), others.Contains('b'), others.Contains('m'), others.Contains('k')));
        // Compares by hand so that the failure message carries the case name and the selection
        // that was found.
        Assert.True(expected == Described(open.Select), $"{name}: {Described(open.Select)}");
    }

    [Fact]
    public void A_box_with_add_keeps_what_was_selected()
    {
        var open = Open();
        open.Select.Select(NoteType.Tap, 3);
        open.Select.SelectBox(new SelectionBox(0, 0.1, [1], false, false, false, false), add: true);
        Assert.Equal("Tap0 Tap3", Described(open.Select));
    }

    [Fact]
    public void Toggling_adds_a_note_and_takes_it_out_again()
    {
        var open = Open();
        open.Select.Toggle(NoteType.Hold, 0);
        open.Select.Toggle(NoteType.Tap, 2);
        open.Select.Toggle(KeyframeKind.Mark, 0);
        // The text lists kinds in a fixed order and sorts the indices, so the order of the toggles
        // does not show.
        Assert.Equal("Tap2 Hold0 Mark0", Described(open.Select));
        open.Select.Toggle(NoteType.Hold, 0);
        open.Select.Toggle(KeyframeKind.Mark, 0);
        Assert.Equal("Tap2", Described(open.Select));
        Assert.Equal(1, open.Select.SelectCount);
    }

    [Fact]
    public void Moving_across_columns_turns_slides_with_their_star_in_one_undo_step()
    {
        var open = Open();
        open.Select.Select(NoteType.Tap, 0);
        open.Select.Select(NoteType.Hold, 0);
        open.Select.Select(NoteType.Slide, 0);
        open.Select.Select(NoteType.Touch, 0);

        // The shift is a quarter of a bar later and two columns up, applied to four kinds of note
        // at once.
        Assert.True(open.Select.MoveSelection(new TimeData(4, 1), 2));
        open.Frame();

        var n = open.Notes;
        Assert.Equal((3, new TimeData(4, 1)), (n.taps[0].button, n.taps[0].hitTime));
        // The start moves from one quarter to two and the column from 3 to 5, while the length
        // stays at two quarters.
        Assert.Equal((5, new TimeData(4, 2), new TimeData(4, 2)), (n.holds[0].button, n.holds[0].hitTime, n.holds[0].holdTime));
        // The end turns with the star: 1-5 becomes 3-7. Three quarters plus one make bar 1.
        Assert.Equal((3, new TimeData(1, 1), 7), (n.slides[0].button, n.slides[0].hitTime, n.slides[0].parts[0].fragments[0].endButton));
        // A touch has no column on the ring, so it moves in time and keeps its place.
        Assert.Equal(("C", new TimeData(4, 2)), (n.touches[0].button, n.touches[0].hitTime));
        // This tap was not selected and must stay, although the moved tap now lies at the same
        // time.
        Assert.Equal((2, new TimeData(4, 1)), (n.taps[1].button, n.taps[1].hitTime));
        Assert.Equal("Tap0 Hold0 Slide0 Touch0", Described(open.Select));
        Assert.Equal(1, open.Manager.HistoryCount);

        open.Manager.Undo();
        // Read through open.Notes again, because an undo puts another chart in place and n still
        // refers to the moved notes.
        Assert.Equal((1, new TimeData(4, 0)), (open.Notes.taps[0].button, open.Notes.taps[0].hitTime));
        Assert.Equal((1, 5), (open.Notes.slides[0].button, open.Notes.slides[0].parts[0].fragments[0].endButton));
    }

    /// <summary>
    /// Columns run from 1 to 8 and wrap: 8 + 1 gives 1, 1 - 1 gives 8, and 4 + 9 = 13 gives 13 - 8
    /// = 5.
    /// </summary>
    [Theory]
    [InlineData(8, 1, 1)]
    [InlineData(1, -1, 8)]
    [InlineData(4, 9, 5)]
    public void Columns_wrap_round_the_ring(int from, int steps, int to)
    {
        var open = Open();
        // The function has to return true for the edit to count; the comparison turns the
        // assignment into that answer, as the columns used are positive.
        open.Manager.ModifyCurrentNotes(n => (n.taps[0].button = from) > 0);
        open.Frame();
        open.Select.Select(NoteType.Tap, 0);
        open.Select.MoveSelection(TimeData.Zero, steps);
        Assert.Equal(to, open.Notes.taps[0].button);
    }

    [Fact]
    public void A_move_stops_the_group_at_time_zero_and_a_move_that_cannot_go_records_nothing()
    {
        var open = Open();
        open.Select.Select(NoteType.Tap, 1);
        open.Select.Select(NoteType.Slide, 0);
        // The earliest selected note sets the limit: the tap is at one quarter, so a shift of
        // minus three quarters is cut to minus one.
        Assert.Equal(new TimeData(4, -1), open.Select.ClipShift(new TimeData(4, -3)));

        open.Select.MoveSelection(new TimeData(4, -3));
        open.Frame();
        Assert.Equal(TimeData.Zero, open.Notes.taps[1].hitTime);
        // The slide moves by the same cut shift, from three quarters to two, so the distance to
        // the tap stays two quarters.
        Assert.Equal(new TimeData(4, 2), open.Notes.slides[0].hitTime);

        // The tap is already at zero, so the cut shift is nothing; the move reports false and the
        // history keeps its single step.
        Assert.False(open.Select.MoveSelection(new TimeData(16, -1)));
        Assert.Equal(1, open.Manager.HistoryCount);
    }

    [Fact]
    public void Keyframes_move_in_order_but_the_first_tempo_stays_and_one_landed_on_gives_way()
    {
        var open = Open();
        open.Manager.ModifyCurrentNotes(n =>
        {
            // Appending keeps the list in time order, since 1.5 bars lies behind the keyframe at
            // bar 1.
            n.bpmList.keyframes.Add(new BpmKeyframe((2, 3), 200));
            return true;
        });
        open.Frame();
        open.Select.Select(KeyframeKind.Tempo, 0);
        open.Select.Select(KeyframeKind.Tempo, 1);

        // Bar 1 moves half a bar on, onto the keyframe at 1.5 bars, which it replaces.
        open.Select.MoveSelection(new TimeData(2, 1));
        open.Frame();

        var tempo = open.Notes.bpmList.keyframes;
        // The keyframe of 200 is gone, the one of 240 has taken its time, and the first one stayed
        // at zero although it was selected.
        Assert.Equal([(TimeData.Zero, 120f), (new TimeData(2, 3), 240f)], tempo.Select(k => (k.time, k.bpm)));
        Assert.Equal("Tempo0 Tempo1", Described(open.Select));
    }

    [Fact]
    public void Copied_keyframes_and_marks_are_pasted_with_the_notes_and_replace_those_at_their_time()
    {
        var open = Open();
        open.Select.Select(KeyframeKind.Tempo, 1);
        open.Select.Select(KeyframeKind.Mark, 0);
        open.Select.Select(NoteType.Tap, 3);
        open.Select.Copy();
        Assert.Equal(new[] { 240f }, open.Select.CopyData!.bpm.Select(k => k.bpm));

        // The clipboard starts at the mark (half a bar); pasted at bar 2 it moves by 1.5 bars.
        open.SelectedTime = new TimeData(1, 2);
        open.Select.Paste();
        // MinTime is the earliest time within the clipboard, here that of the mark, and does not
        // follow the paste position.
        Assert.Equal(new TimeData(4, 2), open.Select.MinTime);
        open.Select.OnPaste();
        open.Frame();

        var n = open.Notes;
        // The copied keyframe goes from bar 1 to 2.5 bars, written (2, 5); the source at bar 1
        // stays.
        Assert.Equal([(TimeData.Zero, 120f), (new TimeData(1, 1), 240f), (new TimeData(2, 5), 240f)], n.bpmList.keyframes.Select(k => (k.time, k.bpm)));
        Assert.Equal([new TimeData(4, 2), new TimeData(1, 2)], n.notices.Select(m => m.time));
        Assert.Contains(n.taps, t => t.button == 8 && t.hitTime == new TimeData(2, 5));
        // The new items are selected at the indices behind the old ones: four taps, two tempo
        // keyframes and one mark were there before.
        Assert.Equal("Tap4 Tempo2 Mark1", Described(open.Select));

        // Pasted where it came from: the keyframe and the mark there give way, none is added.
        open.SelectedTime = new TimeData(4, 2);
        open.Select.Paste();
        open.Select.OnPaste();
        open.Frame();
        Assert.Equal(3, open.Notes.bpmList.keyframes.Count);
        Assert.Equal([new TimeData(4, 2), new TimeData(1, 2)], open.Notes.notices.Select(m => m.time));
    }

    [Fact]
    public void Deleting_keeps_the_first_tempo_and_meter_keyframes()
    {
        var open = Open();
        // The box takes both tempo and both meter keyframes and the mark, so the delete is asked
        // to remove the ones at zero as well.
        open.Select.SelectBox(new SelectionBox(0, 3, [], false, true, true, true));
        Assert.True(open.Select.Delete());
        open.Frame();
        // A keyframe at zero has to remain in either list; the rest of the selection is removed in
        // one undo step.
        Assert.Equal([TimeData.Zero], open.Notes.bpmList.keyframes.Select(k => k.time));
        Assert.Equal([TimeData.Zero], open.Notes.timeSignatureList.keyframes.Select(k => k.time));
        Assert.Empty(open.Notes.notices);
        Assert.Equal(1, open.Manager.HistoryCount);
    }
}
