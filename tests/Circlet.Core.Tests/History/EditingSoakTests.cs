using Circlet.Core.History;
using Circlet.Core.Transforms;
using Circlet.Core.Utage;
using Circlet.Core.Selection;
using Circlet.Core.Chart;
using Circlet.Core.Simai;
using Circlet.Core.Storage;
using Circlet.Core.Utils;
using Circlet.Core.Tests.Support;

namespace Circlet.Core.Tests.History;

/// <summary>
/// Ten thousand random commands, pastes, drags, undos and redos on the largest community chart with
/// a fixed seed: nothing throws, every chart that is open at the end of a frame writes to simai
/// and reads back to the same text, and no chart object outlives the history that holds it.
/// </summary>
public class EditingSoakTests
{
    private const int Steps = 10_000;
    private const int NoteCap = 1500;
    private const int NoteFloor = 60;
    private const int StackSlack = 3;

    [SkippableFact]
    [Trait("Category", "Soak")]
    public void Ten_thousand_random_edits_undos_and_redos()
    {
        var r = new Random(4242);
        var (corpus, difficulty) = CorpusCharts.Largest();
        var open = new OpenChart(corpus, difficulty) { RetainSaves = false };
        open.Settings.CurrentSettings.beatSplit = 8;
        var funny = new FunnyOperations(open.Manager);
        var charts = new List<WeakReference<ChartData>>();
        ChartData? seen = null;

        for (var step = 0; step < Steps; step++)
        {
            var actions = r.Next(5) == 0 ? 2 : 1; // now and then two commands land in one frame
            for (var a = 0; a < actions; a++) Act(open, funny, r);
            open.Frame();

            var chart = open.Manager.Chart!;
            Assert.True(open.Manager.HistoryCount <= OperationManager.HistoryMax);
            Assert.True(open.Manager.HistoryCount + open.Manager.RedoCount <= OperationManager.HistoryMax);
            AssertSelectionValid(open);
            if (!ReferenceEquals(seen, chart))
            {
                AssertRoundTrip(chart);
                charts.Add(new WeakReference<ChartData>(chart));
                seen = chart;
            }
            if (step % 2500 == 2499) AssertOnlyHeldChartsAlive(open, charts);
        }
        AssertOnlyHeldChartsAlive(open, charts);
        Assert.True(open.SaveCount > Steps / 3, $"only {open.SaveCount} edits, undos and redos were accepted");
    }

    private static void Act(OpenChart open, FunnyOperations funny, Random r)
    {
        var select = open.Select;
        var notes = open.Notes;
        var count = notes.AllNotes().Count();
        open.SelectedTime = RandomCharts.Time(r);
        if (select.SelectCount == 0 && r.Next(2) == 0) SelectSome(open, r);
        switch (r.Next(24))
        {
            case 0: select.SelectAll(); break;
            case 1: select.ClearNotes(); break;
            case 2 or 3: SelectSome(open, r); break;
            case 4:
                select.StartSelect(RandomCharts.Time(r));
                open.SelectedTime = RandomCharts.Time(r);
                select.EndSelect();
                break;
            case 5: select.Copy(); break;
            case 6: if (count > NoteFloor) select.Cut(); break;
            case 7: if (count > NoteFloor) select.Delete(); break;
            case 8 or 9:
                if (count > NoteCap) select.Delete();
                if (select.SelectCount > 0) select.Copy();
                select.Paste();
                open.SelectedTime = RandomCharts.Time(r);
                if (r.Next(4) == 0) select.CancelPaste();
                else select.OnPaste();
                break;
            case 10:
                if (select.SelectCount == 0) break;
                select.DragSelect();
                open.Frame();
                open.SelectedTime = RandomCharts.Time(r);
                if (r.Next(5) == 0) select.CancelPaste();
                else select.OnPaste();
                break;
            case 11: select.Flip(r.Next(2) == 0 ? FlipAxis.Horizontal : FlipAxis.Vertical); break;
            case 12: select.Rotate(r.Next(2) == 0); break;
            case 13: select.SetBreak(r.Next(2) == 0); break;
            case 14: select.SetEx(r.Next(2) == 0); break;
            case 15: select.SetBreakSlide(r.Next(2) == 0); break;
            case 16: select.AddFirework(); break;
            case 17: if (count < NoteCap) select.HoldToManyTaps(); break;
            case 18: if (count < NoteCap) select.SwapSlide(); break;
            case 19: if (r.Next(20) == 0) funny.ToLightChart(); break;
            case 20 or 21: open.Manager.Undo(); break;
            default: open.Manager.Redo(); break;
        }
    }

    private static void SelectSome(OpenChart open, Random r)
    {
        foreach (var kind in SelectArea.Kinds)
        {
            var n = KindCount(open.Notes, kind);
            for (var i = r.Next(3); i > 0 && n > 0; i--) open.Select.Select(kind, r.Next(n));
        }
    }

    private static int KindCount(NotesData notes, NoteType kind) => kind switch
    {
        NoteType.Tap => notes.taps.Count,
        NoteType.Hold => notes.holds.Count,
        NoteType.Slide => notes.slides.Count,
        NoteType.Touch => notes.touches.Count,
        _ => notes.toucheHolds.Count,
    };

    /// <summary>After a frame every selected index names a note of the open chart.</summary>
    private static void AssertSelectionValid(OpenChart open)
    {
        foreach (var kind in SelectArea.Kinds)
        {
            var n = KindCount(open.Notes, kind);
            Assert.All(open.Select.GetSelection(kind), i => Assert.InRange(i, 0, n - 1));
        }
    }

    /// <summary>
    /// The chart is written as simai and read back without a complaint, with the same notes (kind,
    /// time, place and flags of every head, and the number of slide parts), and what was read
    /// writes the very same text again.
    /// </summary>
    private static void AssertRoundTrip(ChartData chart)
    {
        // The writer sorts the difficulties of what it writes in place; the open chart is left alone.
        var text = ChartExporter.ExportChart(Functions.Clone(chart));
        Assert.True(ChartImporter.ImportChart(text, out var back, out var diagnostics), text);
        Assert.Empty(diagnostics);
        Assert.Equal(chart.notes.Count, back.notes.Count);
        foreach (var notes in chart.notes)
        {
            var read = back.GetChart(notes.difficulty)!;
            Assert.Equal(Heads(notes), Heads(read));
            Assert.Equal(notes.slides.Sum(s => s.parts.Count), read.slides.Sum(s => s.parts.Count));
        }
        Assert.Equal(text, ChartExporter.ExportChart(back));
    }

    /// <summary>
    /// Every head as text, in a fixed order (the reader keeps the order of the text, not of the
    /// lists). A hidden head is written without its flags, so they are not compared.
    /// </summary>
    private static List<string> Heads(NotesData notes) =>
    [
        .. notes.AllNotes().Where(n => n is not SlideData).Select(n => $"{n.GetType().Name} {Key(n.hitTime)} {n}")
            .Concat(notes.slides.Select(s => $"slide {Key(s.hitTime)} {s.button} {s.hindHead} {!s.hindHead && s.isBreak} {!s.hindHead && s.isEx} {!s.hindHead && s.toTap}").Distinct())
            .Order(StringComparer.Ordinal),
    ];

    private static string Key(TimeData t) => t.beat == 0 ? "0" : t.Normalize().ToString();

    /// <summary>
    /// Only the open chart and the snapshots of the two lists may still be alive, give or take the
    /// few that unoptimised code of the running loop may still hold in stack temporaries; a leak of
    /// snapshots would show as hundreds.
    /// </summary>
    private static void AssertOnlyHeldChartsAlive(OpenChart open, List<WeakReference<ChartData>> charts)
    {
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
        var alive = new HashSet<ChartData>(ReferenceEqualityComparer.Instance);
        foreach (var w in charts)
            if (w.TryGetTarget(out var c)) alive.Add(c);
        Assert.InRange(alive.Count, 1, open.Manager.HistoryCount + open.Manager.RedoCount + 1 + StackSlack);
    }
}
