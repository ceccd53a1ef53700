using Circlet.Core.History;
using Circlet.Core.Transforms;
using Circlet.Core.Storage;
using Circlet.Core.Chart;
using Circlet.Core.Utils;

namespace Circlet.Bench.Desktop;

/// <summary>
/// The cost of one accepted edit. <c>modify_10k_ms</c> and <c>modify_50k_ms</c> are what the user
/// waits for in the editor screen (no window) on generated charts: one edit, one undo and one redo
/// with their saves handed to the writer and the preview's rebuild (the mean of the three), and
/// <c>_next_frame_ms</c> the frame that follows each, when the columns and graphs take up the new
/// chart; <c>_history_mb</c> is the memory that 50 undo steps of one-note edits hold. The other figures are the
/// open chart alone, with a no-op rebuild: the copy, the edit and writing "chart.json"
/// (<c>_store_ms</c>), and the copy and the save timed apart, so that the share of each shows.
/// </summary>
public sealed class ModifyChartBenchmark : IBenchmark
{
    /// <summary>
    /// Time spent repeating an action before it is timed: the JIT replaces its first code by
    /// optimised code only after a delay that start-up work keeps extending, and the figures are
    /// meant to be those of an editing session, not of its first few edits.
    /// </summary>
    private static readonly TimeSpan WarmupTime = TimeSpan.FromSeconds(2);

    public string Name => "modify";

    public void Run(Report report, bool quick)
    {
        var runs = quick ? 15 : 101;
        var folder = Directory.CreateTempSubdirectory("circlet-modify-");
        try
        {
            if (CorpusCharts.Largest() is var (name, corpus))
            {
                Console.Error.WriteLine($"modify: corpus chart {name}, {corpus.notes.Sum(n => n.AllNotes().Count())} notes");
                report.Figure("modify_corpus_ms", Time(corpus, folder.FullName, runs));
                Parts(report, "modify_corpus", corpus, folder.FullName, runs);
            }
            else Console.Error.WriteLine("modify: no corpus chart could be read; modify_corpus_ms skipped");
            var large = TenThousandNotes();
            report.Figure("modify_10k_store_ms", Time(large, folder.FullName, runs));
            Parts(report, "modify_10k", large, folder.FullName, runs);
            foreach (var (notes, size) in new[] { (10_000, "10k"), (50_000, "50k") })
                InEditor(report, $"modify_{size}", notes, quick ? 15 : 60);
        }
        finally
        {
            folder.Delete(recursive: true);
        }
    }

    private static double Time(ChartData chart, string folder, int runs)
    {
        var manager = new OperationManager(new FileStore(Path.Combine(folder, "chart.json")), new NoPreview(), new NoPreview(), new NoPreview())
        {
            Chart = chart,
            CurrentDifficulty = chart.notes[0].difficulty,
        };
        var flip = false;
        return Steady(() =>
        {
            flip = !flip;
            manager.ModifyChart(c =>
            {
                var notes = c.GetChart(manager.CurrentDifficulty)!;
                if (notes.taps.Count > 0) notes.taps[0].isBreak = flip;
                else notes.isBigTouch = flip;
                return true;
            });
        }, runs);
    }

    private static void InEditor(Report report, string prefix, int notes, int rounds)
    {
        using var editor = EditorHarness.Open(GeneratedCharts.Dense(notes), 20 * 60);
        var operations = editor.Screen.Operations;
        var flip = false;
        var times = new List<double>();
        var frames = new List<double>();
        var watch = new System.Diagnostics.Stopwatch();
        double Timed(Action action)
        {
            watch.Restart();
            action();
            var ms = watch.Elapsed.TotalMilliseconds;
            frames.Add(editor.Frame());
            // The writer's thread finishes the save before the next step, as between a user's edits.
            editor.Screen.Files.FlushSaves();
            return ms;
        }
        for (var round = 0; round < rounds + 5; round++)
        {
            flip = !flip;
            var edit = Timed(() => operations.ModifyCurrentNotes(n =>
            {
                n.taps[n.taps.Count / 2].isBreak = flip;
                return true;
            }));
            var undo = Timed(() => operations.Undo());
            var redo = Timed(() => operations.Redo());
            if (round >= 5) times.AddRange([edit, undo, redo]);
            else frames.Clear();
        }
        times.Sort();
        report.Figure(prefix + "_ms", times.Average());
        report.Figure(prefix + "_p95_ms", times[(int)(times.Count * 0.95)]);
        report.Figure(prefix + "_next_frame_ms", frames.Average());

        // The memory a full undo history of one-note edits holds.
        operations.ClearHistory();
        var before = GC.GetTotalMemory(forceFullCollection: true);
        for (var i = 0; i < OperationManager.HistoryMax; i++)
        {
            var index = i * 7;
            operations.ModifyCurrentNotes(n =>
            {
                n.taps[index % n.taps.Count].isBreak ^= true;
                return true;
            });
            editor.Frame();
            editor.Screen.Files.FlushSaves();
        }
        report.Figure(prefix + "_history_mb", (GC.GetTotalMemory(forceFullCollection: true) - before) / (1024.0 * 1024), "MB");
    }

    private static void Parts(Report report, string prefix, ChartData chart, string folder, int runs)
    {
        var path = Path.Combine(folder, "parts.json");
        report.Figure(prefix + "_copy_ms", Steady(() => Functions.Clone(chart), runs));
        report.Figure(prefix + "_save_ms", Steady(() => ChartFile.Save(path, chart), runs));
    }

    private static double Steady(Action action, int runs)
    {
        var clock = System.Diagnostics.Stopwatch.StartNew();
        while (clock.Elapsed < WarmupTime) action();
        return Measure.MedianMs(action, runs, warmup: 0);
    }

    /// <summary>2,000 notes of each kind at sixteenth steps, with tempo and meter changes.</summary>
    private static ChartData TenThousandNotes()
    {
        var r = new Random(10_000);
        var notes = new NotesData
        {
            difficulty = Difficulty.Master,
            bpmList = new BpmData { keyframes = [new(TimeData.Zero, 180), new(new TimeData(1, 64), 200)] },
            timeSignatureList = new TimeSignatureData { keyframes = [new(TimeData.Zero, (4, 4))] },
        };
        string[] shapes = ["-", ">", "<", "v", "p", "q", "pp", "qq", "s", "z"];
        for (var i = 0; i < 2000; i++)
        {
            var t = new TimeData(16, i * 5);
            notes.taps.Add(new TapData { hitTime = t, button = r.Next(1, 9), isBreak = i % 7 == 0 });
            notes.holds.Add(new HoldData { hitTime = t + new TimeData(16, 1), button = r.Next(1, 9), holdTime = new TimeData(8, 1) });
            notes.touches.Add(new TouchData { hitTime = t + new TimeData(16, 2), button = $"{"ABDE"[r.Next(4)]}{r.Next(1, 9)}" });
            notes.toucheHolds.Add(new TouchHoldData { hitTime = t + new TimeData(16, 3), button = "C", holdTime = new TimeData(4, 1) });
            var start = r.Next(1, 9);
            notes.slides.Add(new SlideData
            {
                hitTime = t + new TimeData(16, 4), button = start,
                parts = [new SlidePartData { moveTime = new TimeData(4, 1), fragments = [new SlideFragmentData { type = shapes[r.Next(shapes.Length)], endButton = (start + 3) % 8 + 1 }] }],
            });
        }
        return new ChartData { songName = "10k", notes = [notes] };
    }

    private sealed class FileStore(string path) : IChartStore
    {
        public void SaveChart(ChartData chart) => ChartFile.Save(path, chart);
    }

    private sealed class NoPreview : IChartRebuilder, IPlaybackPauser, ISlidePathLookup
    {
        public bool IsRunning => false;
        public void UpdateChart() { }
        public void StopAndRewind() { }
        public bool HasPath(string type, int startButton, int distance, int centerDistance) => true;
    }
}
