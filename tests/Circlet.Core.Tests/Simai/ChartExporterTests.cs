/*
 * Checks the simai text that ChartExporter writes, and the grouping step beneath it. Notes builds
 * a one-difficulty chart with a tempo at time zero, and ExportNote or SortElements is then run on
 * it. A time is a (split, beat) pair, meaning beat/split of a bar, so (4, 1) is a quarter of a
 * bar. In the text, {n} sets the division, a comma moves on by one such step and E closes the
 * notes. Expected strings are compared whole, line feeds included, so a change of layout fails
 * here even where the timing is the same.
 */
using Circlet.Core.Chart;
using Circlet.Core.Simai;
using Circlet.Core.Tests.Chart;

namespace Circlet.Core.Tests.Simai;

public class ChartExporterTests
{
    private static NotesData Notes(float bpm = 120, params NoteData[] notes)
    {
        var data = new NotesData { difficulty = Difficulty.Master, bpmList = new BpmData { keyframes = [new BpmKeyframe((4, 0), bpm)] } };
        foreach (var note in notes)
        {
            // A switch takes the first pattern that matches, so a note type has to stand before
            // any type it derives from, or it would land in the wrong list.
            switch (note)
            {
                case SlideData s: data.slides.Add(s); break;
                case HoldData h: data.holds.Add(h); break;
                case TapData t: data.taps.Add(t); break;
                case TouchHoldData th: data.toucheHolds.Add(th); break;
                case TouchData t: data.touches.Add(t); break;
            }
        }
        return data;
    }

    private static TapData Tap(int button, TimeData at) => new() { button = button, hitTime = at };

    [Fact]
    public void Division_changes_only_where_needed()
    {
        var notes = Notes(120, Tap(1, (4, 0)), Tap(2, (8, 1)), Tap(3, (4, 1)));
        // The times are 0, 1/8 and 2/8 of a bar. The note at (4, 1) is also one eighth after its
        // neighbour, so {8} is written once and stays in force.
        Assert.Equal("(120){8}1,2,3,\nE\n", ChartExporter.ExportNote(notes, false));
    }

    [Fact]
    public void Long_gaps_are_whole_bars_then_finer_steps()
    {
        var notes = Notes(120, Tap(1, (4, 0)), Tap(2, (16, 81)));
        // 81/16 of a bar is five whole bars and one sixteenth: five commas under {1}, then one
        // under {16}.
        Assert.Equal("(120){1}1,,,,,{16},\n2,\nE\n", ChartExporter.ExportNote(notes, false));
    }

    [Fact]
    public void Line_feed_after_the_element_that_ends_a_bar()
    {
        var notes = Notes(120, Tap(1, (4, 0)), Tap(2, (4, 1)), Tap(3, (4, 2)), Tap(4, (4, 3)), Tap(5, (4, 4)));
        Assert.Equal("(120){4}1,2,3,4,\n5,\nE\n", ChartExporter.ExportNote(notes, false));
    }

    [Fact]
    public void Tempo_changes_precede_their_notes_and_repeats_are_dropped()
    {
        var notes = Notes(120, Tap(1, (2, 1)), Tap(2, (1, 1)));
        notes.bpmList.keyframes.Add(new BpmKeyframe((2, 1), 150));
        // This tempo is only 0.0004 away from the one before it, so it counts as a repeat and no
        // token is written before note 2.
        notes.bpmList.keyframes.Add(new BpmKeyframe((1, 1), 150.0004f));
        // Each gap in the division it needs: half a bar, then half a bar again.
        Assert.Equal("(120){2},(150)1,\n2,\nE\n", ChartExporter.ExportNote(notes, false));
    }

    [Fact]
    public void Taps_before_slides_at_one_time()
    {
        var slide = new SlideData { button = 1, hitTime = (4, 0), parts = [new SlidePartData { moveTime = (4, 1), fragments = [new() { type = "-", endButton = 5 }] }] };
        // The slide is added first on purpose, so the expected order must come from the exporter
        // and not from the order of insertion.
        var notes = Notes(120, slide, Tap(3, (4, 0)), Tap(5, (4, 0)));
        Assert.Equal("(120){4}3/5/1-5[4:1],\nE\n", ChartExporter.ExportNote(notes, false));
    }

    [Fact]
    public void Tempo_only_difficulty()
    {
        var notes = new NotesData { bpmList = new BpmData { keyframes = [new BpmKeyframe((1, 0), 125)] } };
        // The only element stands at (1, 0) and is written with {1}, whereas a lone element at (4,
        // 0) gets {4}, as in the whole-chart test.
        Assert.Equal("(125){1},\nE\n", ChartExporter.ExportNote(notes, false));
    }

    [Fact]
    public void Elements_off_each_others_grid_share_a_common_division()
    {
        // (4, 1) advanced by one quarter lies after (3, 1): both are written on twelfths.
        var notes = Notes(120, Tap(1, (4, 1)), Tap(2, (3, 1)));
        Assert.Equal("(120){4},{12}1,2,\nE\n", ChartExporter.ExportNote(notes, false));
        ChartExporter.SortElements(notes, out var elements);
        // 1/4 and 1/3 become 3/12 and 4/12, so the keys in the result can differ in form from the
        // times the notes were given.
        Assert.Equal([(4L, 0L), (12, 3), (12, 4)], elements.Select(e => (e.Key.split, e.Key.beat)));
    }

    [Fact]
    public void Elements_group_tempos_then_notes_by_value()
    {
        // 2/8, 1/4 and 4/16 are the same moment, so the three notes and the tempo added at (4, 1)
        // must share one element.
        var notes = Notes(120, Tap(1, (8, 2)), new HoldData { button = 2, hitTime = (4, 1) }, new TouchData { button = "C", hitTime = (16, 4) });
        notes.bpmList.keyframes.Add(new BpmKeyframe((4, 1), 90));
        ChartExporter.SortElements(notes, out var elements);
        Assert.Equal(2, elements.Length);
        Assert.Equal(new TimeData(4, 0), elements[0].Key);
        var (key, element) = elements[1];
        // Split and beat are compared one by one because TimeData equality goes by value and would
        // accept (8, 2) as well.
        Assert.Equal((4L, 1L), (key.split, key.beat));
        Assert.Equal(90f, Assert.Single(element.tempos).bpm);
        Assert.Equal([typeof(TapData), typeof(HoldData), typeof(TouchData)], element.notes.Select(n => n.GetType()));
    }

    [Fact]
    public void Whole_chart_sorts_its_difficulties()
    {
        var master = Notes(120, Tap(1, (4, 0)));
        master.level = "13+";
        master.charter = "me";
        var basic = Notes(90, Tap(2, (4, 0)));
        basic.difficulty = Difficulty.Basic;
        var chart = new ChartData { songName = "Song", composer = "Someone", offset = 0.5f, notes = [master, basic] };
        Assert.Equal(
            "&title=Song\n&artist=Someone\n&first=0.5\n" +
            "&lv_2=\n&des_2=\n&inote_2=\n(90){4}2,\nE\n" +
            "&lv_5=13+\n&des_5=me\n&inote_5=\n(120){4}1,\nE\n",
            ChartExporter.ExportChart(chart));
        // ExportChart reorders the list of the chart it is given, so callers see their
        // difficulties in the new order afterwards.
        Assert.Equal([Difficulty.Basic, Difficulty.Master], chart.notes.Select(n => n.difficulty));
    }

    [Fact]
    public void Numbers_ignore_the_machines_culture()
    {
        // German formatting puts a comma in decimals. In notes a comma is a step in time, so
        // "(90,5)" would damage the chart and not just look different.
        using var _ = new Support.CultureScope("de-DE");
        var chart = new ChartData { offset = 1.5f, notes = [Notes(90.5f, Tap(1, (4, 0)))] };
        var text = ChartExporter.ExportChart(chart);
        Assert.Contains("&first=1.5\n", text);
        Assert.Contains("(90.5)", text);
    }
}
