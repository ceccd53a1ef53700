/*
 * Times ChartImporter and ChartExporter on the community charts, on a generated chart and on one
 * huge group of taps. Files are read and inputs built before the timed lambdas, so disk access and
 * generation stay out of the figures. The generated chart is exported once up front, and that text
 * feeds the read timing, so both 10k figures concern the same notes. Without the corpus folder its
 * two figures are left out and the rest still run.
 */
using Circlet.Core.Chart;
using Circlet.Core.Simai;

namespace Circlet.Bench.Simai;

/// <summary>Reading and writing simai: the community charts and a generated 10,000-note chart.</summary>
public sealed class SimaiBenchmark : IBenchmark
{
    public string Name => "simai";

    public void Run(Report report, bool quick)
    {
        var runs = quick ? 9 : 31;
        var folder = Measure.CorpusFolder();
        if (folder != null)
        {
            var texts = Directory.GetDirectories(folder).Select(d => Path.Combine(d, "maidata.txt"))
                .Where(File.Exists).Select(File.ReadAllText).ToList();
            var charts = new List<ChartData>();
            // Texts that fail to import are left out of the write timing, while the read timing
            // below still parses them.
            foreach (var text in texts)
                if (ChartImporter.ImportChart(text, out var chart)) charts.Add(chart);
            report.Figure("read_corpus_ms", Measure.MedianMs(() =>
            {
                foreach (var text in texts) ChartImporter.ImportChart(text, out _);
            }, runs));
            report.Figure("write_corpus_ms", Measure.MedianMs(() =>
            {
                foreach (var chart in charts) ChartExporter.ExportChart(chart);
            }, runs));
        }
        else Console.Error.WriteLine("simai: the community charts were not found; set CIRCLET_CORPUS");

        var big = Generated(10_000);
        var bigText = ChartExporter.ExportChart(big);
        report.Figure("read_10k_ms", Measure.MedianMs(() => ChartImporter.ImportChart(bigText, out _), runs));
        report.Figure("write_10k_ms", Measure.MedianMs(() => ChartExporter.ExportChart(big), runs));
        // One moment of 100,000 taps joined by "/": reading a group costs the same per note at any size.
        var burst = "&inote_5=(120){4}" + string.Join("/", Enumerable.Range(0, 100_000).Select(i => (i % 8 + 1).ToString())) + ",\nE\n";
        report.Figure("read_group_100k_ms", Measure.MedianMs(() => ChartImporter.ImportChart(burst, out _), quick ? 3 : 7, warmup: 1));
    }

    /// <summary>A Master difficulty of <paramref name="count"/> notes of every kind on 1/16 and 1/24 grids, with tempo changes.</summary>
    private static ChartData Generated(int count)
    {
        // The fixed seed gives the same chart on every run, which keeps figures comparable.
        // Adding, removing or reordering a random call changes the notes that follow.
        var random = new Random(7);
        var notes = new NotesData { difficulty = Difficulty.Master, level = "14" };
        notes.bpmList.keyframes.Add(new BpmKeyframe(new TimeData(4, 0), 180));
        var time = TimeData.Zero;
        for (var i = 0; i < count; i++)
        {
            var grid = random.Next(4) == 0 ? 24 : 16;
            // Rounds the time up to the chosen grid, then adds one or two steps, so times strictly
            // increase even when the grid changes. From 5/16 on the 24 grid: 7.5 rounds up to 8,
            // and one step more gives 9/24, stored normalized.
            time = new TimeData(grid, (long)Math.Ceiling(time.Bars * grid) + random.Next(1, 3)).Normalize();
            // For 10,000 notes this adds 20 tempo changes, at notes 499, 999 and so on, each from
            // 150 to 209 BPM.
            if (i % 500 == 499) notes.bpmList.keyframes.Add(new BpmKeyframe(time, 150 + random.Next(60)));
            var button = random.Next(1, 9);
            switch (random.Next(10))
            {
                case < 5: notes.taps.Add(new TapData { hitTime = time, button = button, isBreak = random.Next(10) == 0 }); break;
                case 5: notes.holds.Add(new HoldData { hitTime = time, button = button, holdTime = new TimeData(8, random.Next(1, 4)) }); break;
                case 6: notes.touches.Add(new TouchData { hitTime = time, button = "C", isFirework = true }); break;
                case 7: notes.toucheHolds.Add(new TouchHoldData { hitTime = time, button = "B" + button, holdTime = new TimeData(4, 1) }); break;
                default:
                    // Rolls 8 and 9 both land here, so about a fifth of the notes are slides. The
                    // end button lies four places on, wrapped to 1 to 8: button 1 ends on 5,
                    // button 6 on 2.
                    notes.slides.Add(new SlideData
                    {
                        hitTime = time, button = button,
                        parts = [new SlidePartData { moveTime = new TimeData(8, 3), fragments = [new SlideFragmentData { type = "-", endButton = (button + 3) % 8 + 1 }] }],
                    });
                    break;
            }
        }
        return new ChartData { songName = "generated", notes = [notes] };
    }
}
