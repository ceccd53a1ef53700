/*
 * Exercises OperationManager through OpenChart, which counts saves, rebuilds and playback stops.
 * An edit runs on a copy; if the operation returns true the copy becomes the open chart and the
 * old object goes into the undo history, otherwise the copy is dropped. Undo and redo swap whole
 * chart objects, so the tests compare references and not just contents. The later tests cover the
 * repairs made by InitChart on a rebuild and by FixOnOpen when a chart is opened, neither of which
 * saves or records history.
 */
using Circlet.Core.History;
using Circlet.Core.Transforms;
using Circlet.Core.Chart;
using Circlet.Core.Tests.Support;

namespace Circlet.Core.Tests.History;

public class OperationManagerTests
{
    private static OpenChart Open() => new(SampleCharts.EveryKind());

    /// <summary>An edit that sets the song name: every snapshot is then told apart by its name.</summary>
    private static Operation Rename(string name) => chart =>
    {
        chart.songName = name;
        return true;
    };

    [Fact]
    public void An_accepted_edit_replaces_the_chart_records_the_old_object_saves_and_rebuilds()
    {
        var open = Open();
        var before = open.Manager.Chart!;
        // Gives the edit some playback to stop. The undo further down also rebuilds, but playback
        // has ended by then, so the stop count stays at 1.
        open.Playing = true;

        Assert.True(open.Manager.ModifyChart(Rename("edited")));

        var after = open.Manager.Chart!;
        Assert.NotSame(before, after);
        Assert.Equal("edited", after.songName);
        // The old object must not see the new name, since it is the snapshot that undo puts back.
        Assert.NotEqual("edited", before.songName);
        Assert.Equal(1, open.Manager.HistoryCount);
        Assert.Same(after, Assert.Single(open.Saved));
        Assert.Equal(1, open.Rebuilds);
        Assert.Equal(1, open.Stops);

        Assert.True(open.Manager.Undo());
        Assert.Same(before, open.Manager.Chart);
        Assert.Equal(2, open.Saved.Count);
        Assert.Equal(2, open.Rebuilds);
        Assert.Equal(1, open.Stops);
    }

    [Fact]
    public void An_operation_that_finds_nothing_to_do_leaves_no_trace_and_keeps_the_redo_steps()
    {
        // Two edits and one undo leave "a" open with one step in each direction, so a loss on
        // either side would show in the counts.
        var open = Open();
        open.Manager.ModifyChart(Rename("a"));
        open.Manager.ModifyChart(Rename("b"));
        open.Manager.Undo();
        var chart = open.Manager.Chart;
        var (saves, rebuilds) = (open.Saved.Count, open.Rebuilds);

        // The name is written before the refusal, so this fails if the operation is ever handed
        // the open chart itself.
        Assert.False(open.Manager.ModifyChart(c =>
        {
            c.songName = "discarded";
            return false;
        }));

        Assert.Same(chart, open.Manager.Chart);
        Assert.Equal("a", chart!.songName);
        Assert.Equal((1, 1), (open.Manager.HistoryCount, open.Manager.RedoCount));
        Assert.Equal((saves, rebuilds), (open.Saved.Count, open.Rebuilds));
        Assert.True(open.Manager.Redo());
        Assert.Equal("b", open.Manager.Chart!.songName);
    }

    [Fact]
    public void An_exception_from_an_operation_leaves_chart_and_history_as_they_were()
    {
        var open = Open();
        open.Manager.ModifyChart(Rename("a"));
        open.Manager.ModifyChart(Rename("b"));
        open.Manager.Undo();
        var chart = open.Manager.Chart;

        // Taps are cleared first and the list index then throws, which leaves the copy half
        // edited. None of that may reach the open chart, whose two taps are counted below.
        Assert.Throws<ArgumentOutOfRangeException>(() => open.Manager.ModifyChart(c =>
        {
            c.notes[0].taps.Clear();
            _ = c.notes[0].holds[99];
            return true;
        }));

        Assert.Same(chart, open.Manager.Chart);
        Assert.Equal(2, chart!.notes[0].taps.Count);
        Assert.Equal((1, 1), (open.Manager.HistoryCount, open.Manager.RedoCount));
        // Two edits and one undo made three saves; the operation that threw added none.
        Assert.Equal(3, open.Saved.Count);
        Assert.True(open.Manager.Redo());
        Assert.Equal("b", open.Manager.Chart!.songName);
    }

    [Fact]
    public void A_failed_save_is_reported_and_keeps_the_edit_open_and_undoable()
    {
        var open = Open();
        var before = open.Manager.Chart;
        open.SaveFailure = new IOException("disk full");

        // The save error reaches the caller, yet the new chart is already open, recorded and
        // rebuilt. A caller must therefore not take the exception to mean that the edit was rolled
        // back.
        Assert.Throws<IOException>(() => open.Manager.ModifyChart(Rename("a")));

        Assert.Equal("a", open.Manager.Chart!.songName);
        Assert.Equal(1, open.Rebuilds);
        // Undo saves as well, so the failure has to be lifted before it can complete.
        open.SaveFailure = null;
        Assert.True(open.Manager.Undo());
        Assert.Same(before, open.Manager.Chart);
    }

    [Fact]
    public void An_edit_of_the_current_difficulty_copies_it_alone_and_undo_brings_back_the_chart_as_it_was()
    {
        var chart = SampleCharts.EveryKind();
        // A second difficulty that the edit does not touch, needed to tell a copy of one
        // difficulty from a copy of the whole chart.
        chart.notes.Add(new NotesData
        {
            difficulty = Difficulty.Expert, taps = [new TapData { hitTime = (4, 1), button = 3 }],
            bpmList = new BpmData { keyframes = [new(TimeData.Zero, 150)] },
            timeSignatureList = new TimeSignatureData { keyframes = [new(TimeData.Zero, (4, 4))] },
        });
        var open = new OpenChart(chart);
        var before = open.Manager.Chart!;
        // Taken as text before the edit, so that a change made through any object shared with the
        // snapshot shows up in the comparison.
        var beforeJson = Circlet.Core.Storage.Json.ChartJson.Serialize(before);
        var other = before.GetChart(Difficulty.Expert)!;

        // Changes a flag on an existing tap and also the length of the list: a copy that shared
        // either the tap objects or the list would alter the snapshot.
        Assert.True(open.Manager.ModifyCurrentNotes(n =>
        {
            n.taps[0].isBreak = !n.taps[0].isBreak;
            n.taps.Add(new TapData { hitTime = (1, 9), button = 8 });
            return true;
        }));

        var after = open.Manager.Chart!;
        Assert.NotSame(before, after);
        Assert.NotSame(before.GetChart(Difficulty.Master), after.GetChart(Difficulty.Master));
        // The difficulty the edit could not reach is shared, and the snapshot is untouched.
        Assert.Same(other, after.GetChart(Difficulty.Expert));
        Assert.Equal(beforeJson, Circlet.Core.Storage.Json.ChartJson.Serialize(before));
        // The copied difficulty must take the place of the old one, not move to the end of the
        // list.
        Assert.Equal(before.notes.Select(n => n.difficulty), after.notes.Select(n => n.difficulty));
        Assert.Same(after, open.Saved[^1]);

        Assert.True(open.Manager.Undo());
        Assert.Same(before, open.Manager.Chart);
    }

    [Fact]
    public void The_history_keeps_the_last_fifty_snapshots()
    {
        var open = Open();
        // The 51 edits record the original and edits 1 to 50 as snapshots. With room for 50 the
        // original falls out, so undoing all the way stops at "edit 1".
        for (var i = 1; i <= 51; i++) open.Manager.ModifyChart(Rename($"edit {i}"));

        Assert.Equal(OperationManager.HistoryMax, open.Manager.HistoryCount);
        var undone = 0;
        while (open.Manager.Undo()) undone++;
        Assert.Equal(50, undone);
        Assert.Equal("edit 1", open.Manager.Chart!.songName);
    }

    [Fact]
    public void Redo_brings_back_the_very_object_that_undo_replaced_until_a_new_edit_forgets_it()
    {
        var open = Open();
        open.Manager.ModifyChart(Rename("a"));
        var edited = open.Manager.Chart;

        open.Manager.Undo();
        open.Manager.Redo();
        Assert.Same(edited, open.Manager.Chart);

        // Puts a redo step back in place, so that the new edit has something to forget.
        open.Manager.Undo();
        open.Manager.ModifyChart(Rename("c"));
        Assert.Equal(0, open.Manager.RedoCount);
        Assert.False(open.Manager.Redo());
        Assert.Equal("c", open.Manager.Chart!.songName);
    }

    [Fact]
    public void Undo_and_redo_do_nothing_while_the_gate_is_closed_or_there_is_nothing_to_step_to()
    {
        var open = Open();
        Assert.False(open.Manager.Undo());
        Assert.False(open.Manager.Redo());
        open.Manager.ModifyChart(Rename("a"));

        // A popup turns AllowUndo off, and the manager reads that from its own Modal stack. Edits
        // ignore the gate, so code that must not edit under a popup has to ask AllowEdit itself.
        var popup = open.Manager.Modal.Enter(ModalKind.Popup, "popup");
        Assert.False(open.Manager.Undo());
        Assert.Equal("a", open.Manager.Chart!.songName);
        Assert.True(open.Manager.ModifyChart(Rename("b")), "the gate stops only undo and redo");

        popup.Dispose();
        Assert.True(open.Manager.Undo());
        Assert.Equal("a", open.Manager.Chart!.songName);
        // The hold is not disposed, so the drag lasts to the end of the test. A redo step for "b"
        // exists at this point, which means the refusal comes from the gate and not from an empty
        // list.
        open.Manager.Modal.Enter(ModalKind.Drag, "drag");
        var saves = open.Saved.Count;
        Assert.False(open.Manager.Redo());
        Assert.Equal(("a", saves), (open.Manager.Chart!.songName, open.Saved.Count));
    }

    [Fact]
    public void An_intermediate_step_of_a_gesture_saves_and_rebuilds_without_a_snapshot()
    {
        var open = Open();
        var original = open.Manager.Chart;
        open.Manager.ModifyChart(Rename("first"));
        // With saveHistory false the chart "first" is not recorded. The only snapshot is the
        // original, so a single undo takes back both steps; the first step of a gesture has to be
        // the one that records.
        open.Manager.ModifyChart(Rename("second"), saveHistory: false);

        Assert.Equal(1, open.Manager.HistoryCount);
        Assert.Equal(2, open.Saved.Count);
        open.Manager.Undo();
        Assert.Same(original, open.Manager.Chart);
    }

    [Fact]
    public void Nothing_runs_while_no_chart_is_open()
    {
        var open = new OpenChart();
        var ran = false;
        // The lambda sets the flag and returns true, so it would count as an accepted edit if it
        // were run at all.
        Assert.False(open.Manager.ModifyChart(_ => ran = true));
        open.Manager.AddHistory();
        Assert.False(ran);
        Assert.Equal(0, open.Manager.HistoryCount);
        Assert.Empty(open.Saved);
        // These two calls have no result to check; they must simply not throw without a chart.
        open.Manager.ChartAutoFix();
        open.Manager.FixOnOpen();
    }

    [Fact]
    public void Clearing_the_history_forgets_both_directions()
    {
        // One step is left in each direction, so both calls at the end would succeed if the
        // history were not cleared.
        var open = Open();
        open.Manager.ModifyChart(Rename("a"));
        open.Manager.ModifyChart(Rename("b"));
        open.Manager.Undo();
        open.Manager.ClearHistory();
        Assert.False(open.Manager.Undo());
        Assert.False(open.Manager.Redo());
    }

    /// <summary>
    /// Each row holds a label used as the failure message, the damage to do, and whether the tempo
    /// and the meter need replacing. A null list, null keyframes and empty keyframes must all be
    /// repaired alike.
    /// </summary>
    public static TheoryData<string, Action<NotesData>, bool, bool> BrokenTempoOrMeter => new()
    {
        { "no tempo list", n => n.bpmList = null!, true, false },
        { "empty tempo list", n => n.bpmList.keyframes.Clear(), true, false },
        { "tempo list without keyframes", n => n.bpmList.keyframes = null!, true, false },
        { "no meter list", n => n.timeSignatureList = null!, false, true },
        { "empty meter list", n => n.timeSignatureList.keyframes.Clear(), false, true },
        { "both empty", n => { n.bpmList.keyframes.Clear(); n.timeSignatureList.keyframes.Clear(); }, true, true },
    };

    [Theory]
    [MemberData(nameof(BrokenTempoOrMeter))]
    public void The_next_rebuild_gives_every_difficulty_a_tempo_and_a_meter(string name, Action<NotesData> breakIt, bool tempoBroken, bool meterBroken)
    {
        var chart = SampleCharts.EveryKind();
        var master = chart.notes[0];
        // References are kept from before the damage, so the test can tell a replaced list from
        // one left alone.
        var (masterTempo, masterMeter) = (master.bpmList, master.timeSignatureList);
        var easy = chart.notes[1];
        var (easyTempo, easyMeter) = (easy.bpmList, easy.timeSignatureList);
        breakIt(easy);
        var open = new OpenChart(chart);

        open.Manager.InitChart();

        var tempo = Assert.Single(easy.bpmList.keyframes);
        // A repaired tempo is 125 while the sample's own is 120, so the number alone shows whether
        // the default was used.
        Assert.True(tempo.time == TimeData.Zero && tempo.bpm == (tempoBroken ? 125 : 120), name);
        // A broken list is replaced as a whole object, even where only its keyframes were empty;
        // an intact one must stay the same object.
        Assert.Equal(tempoBroken, !ReferenceEquals(easyTempo, easy.bpmList));
        var meter = Assert.Single(easy.timeSignatureList.keyframes);
        Assert.True(meter.time == TimeData.Zero && meter.signature == new TimeData(4, 4), name);
        Assert.Equal(meterBroken, !ReferenceEquals(easyMeter, easy.timeSignatureList));
        Assert.Same(masterTempo, master.bpmList);
        Assert.Same(masterMeter, master.timeSignatureList);
        Assert.Equal(2, master.bpmList.keyframes.Count);
        // The repair is made directly on the open chart's difficulties: it triggers no save and
        // gives the user no undo step.
        Assert.Empty(open.Saved);
        Assert.Equal(0, open.Manager.HistoryCount);
        Assert.Equal(1, open.Rebuilds);
    }

    [Fact]
    public void A_rebuild_stops_playback_only_when_it_runs()
    {
        var open = Open();
        // Nothing is playing yet, so this rebuild must not count as a stop.
        open.Manager.InitChart();
        Assert.Equal(0, open.Stops);
        open.Playing = true;
        open.Manager.InitChart();
        Assert.Equal(1, open.Stops);
    }

    [Fact]
    public void Opening_removes_exactly_the_slides_whose_path_does_not_exist()
    {
        // With "pp" missing, one bad part is enough to remove a whole slide: "1-5*pp3" goes
        // although its first part exists, and so do "3w*pp7" and "5pp1".
        var notes = new NotesData
        {
            difficulty = Difficulty.Master,
            slides =
            [
                SlideShapes.Parse("1-5"),
                SlideShapes.Parse("1-5*pp3"),
                SlideShapes.Parse("2w"),
                SlideShapes.Parse("3w*pp7"),
                SlideShapes.Parse("4v8"),
                SlideShapes.Parse("5pp1"),
            ],
        };
        var open = new OpenChart(new ChartData { notes = [notes] });
        open.MissingShapes.Add("pp");

        open.Manager.FixOnOpen();

        Assert.Equal(["1-5", "2w", "4v8"], notes.slides.Select(SlideShapes.Format));
        // Wifi parts are kept without asking for a path, so "2w" survives although it is not
        // looked up.
        Assert.DoesNotContain(open.Lookups, l => l.type == "w");
        Assert.Empty(open.Saved);
        Assert.Equal(0, open.Rebuilds);
    }

    [Fact]
    public void Each_fragment_is_looked_up_from_the_end_of_the_one_before()
    {
        var open = new OpenChart(new ChartData { notes = [new NotesData { slides = [SlideShapes.Parse("2-6V31*>7")] }] });

        open.Manager.FixOnOpen();

        // The two numbers after the start are plain differences from it, not wrapped to the ring:
        // the V from 6 through 3 to 1 gives 1 - 6 = -5 and 3 - 6 = -3. Shapes without a middle
        // button count it as 0, hence 0 - 2 = -2. The second part starts from the head at 2 again,
        // not from 1 where the first part ended.
        Assert.Equal([("-", 2, 4, -2), ("V", 6, -5, -3), (">", 2, 5, -2)], open.Lookups);
    }
}
