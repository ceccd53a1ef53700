using Circlet.Core.Check;
using Circlet.Core.Runtime;
using Circlet.Core.Slides;
using Circlet.Core.Chart;
using Circlet.Core.Simai;
using Circlet.Core.Settings;

namespace Circlet.Bench.Desktop;

/// <summary>
/// Cost of one check of one difficulty (paths already resolved, as the runtime build leaves them):
/// the slowest difficulty of the community charts, and a generated difficulty of 5,000 notes with
/// 1,000 slide parts.
/// </summary>
public sealed class CheckBenchmark : IBenchmark
{
    public string Name => "check";

    public void Run(Report report, bool quick)
    {
        var settings = new SettingsData();
        var runs = quick ? 7 : 31;

        var corpus = Measure.CorpusFolder();
        if (corpus != null)
        {
            var (ms, notes) = (0.0, 0);
            foreach (var file in Directory.GetDirectories(corpus).Select(d => Path.Combine(d, "maidata.txt")).Where(File.Exists))
            {
                if (!ChartImporter.ImportChart(File.ReadAllText(file), out var chart)) continue;
                foreach (var difficulty in chart.notes)
                {
                    if (!Prepare(difficulty)) continue;
                    var t = Measure.MedianMs(() => ChartWatcher.Check(difficulty, settings, out _), runs);
                    if (t > ms) (ms, notes) = (t, difficulty.AllNotes().Count());
                }
            }
            report.Figure("check_corpus_max_ms", ms);
            report.Figure("check_corpus_max_notes", notes, "notes");
        }

        var generated = Generate(new Random(5000));
        Prepare(generated);
        report.Figure("check_5k_notes", generated.AllNotes().Count(), "notes");
        report.Figure("check_5k_parts", generated.slides.Sum(s => s.parts.Count), "parts");
        report.Figure("check_5k_ms", Measure.MedianMs(() => ChartWatcher.Check(generated, settings, out _), runs));

        // What a rebuild costs the display thread: the runtime list, and the wait for a running check
        // to stop (the worst of many stops at random moments of a check).
        var build = new InitManager(() => new SettingsData { checkChart = false }, SlideTypesData.Default);
        report.Figure("init_chart_data_5k_ms", Measure.MedianMs(() => build.UpdateChart(generated), runs));
        var checking = new InitManager(() => settings, SlideTypesData.Default);
        checking.UpdateChart(generated);
        var rng = new Random(1);
        var waits = new List<double>();
        for (var i = 0; i < (quick ? 50 : 300); i++)
        {
            checking.CheckChart();
            Thread.SpinWait(rng.Next(0, 200_000));
            var watch = System.Diagnostics.Stopwatch.StartNew();
            checking.StopCheck();
            waits.Add(watch.Elapsed.TotalMilliseconds);
        }
        waits.Sort();
        report.Figure("check_stop_5k_median_ms", waits[waits.Count / 2]);
        report.Figure("check_stop_5k_max_ms", waits[^1]);
    }

    /// <summary>What opening and the runtime build do before a check; false when a slide cannot be built.</summary>
    private static bool Prepare(NotesData notes)
    {
        if (notes.bpmList.keyframes.Count == 0) notes.bpmList.keyframes.Add(new BpmKeyframe(new TimeData(4, 0), 125));
        foreach (var slide in notes.slides)
        {
            if (!SlidePathResolver.CanResolve(slide, SlideTypesData.Default)) return false;
            SlidePathResolver.Resolve(slide, SlideTypesData.Default);
        }
        return true;
    }

    /// <summary>
    /// About four minutes at 180 BPM on a sixteenth grid: 3,000 taps, 700 holds, 800 slides (200 of
    /// them with two parts), 400 touches and 100 touch-holds, spread evenly with chords.
    /// </summary>
    private static NotesData Generate(Random rng)
    {
        var notes = new NotesData { bpmList = new BpmData { keyframes = [new(new TimeData(4, 0), 180)] } };
        const int steps = 180 * 16;
        TimeData At() => new(16, rng.Next(steps));
        int Button() => rng.Next(1, 9);
        for (var i = 0; i < 3000; i++) notes.taps.Add(new TapData { hitTime = At(), button = Button(), isEx = rng.Next(10) == 0 });
        for (var i = 0; i < 700; i++) notes.holds.Add(new HoldData { hitTime = At(), button = Button(), holdTime = new TimeData(16, rng.Next(1, 9)) });
        for (var i = 0; i < 800; i++)
        {
            var button = Button();
            var slide = new SlideData { hitTime = At(), button = button };
            for (var p = i < 200 ? 2 : 1; p > 0; p--) slide.parts.Add(Part(rng, button));
            notes.slides.Add(slide);
        }
        string[] areas = ["A", "B", "D", "E"];
        for (var i = 0; i < 400; i++) notes.touches.Add(new TouchData { hitTime = At(), button = areas[rng.Next(4)] + Button() });
        for (var i = 0; i < 100; i++) notes.toucheHolds.Add(new TouchHoldData { hitTime = At(), button = "C", holdTime = new TimeData(8, rng.Next(1, 5)) });
        return notes;
    }

    private static SlidePartData Part(Random rng, int start)
    {
        if (rng.Next(20) == 0) return new SlidePartData { isWifi = true, moveTime = new TimeData(4, 1) };
        var part = new SlidePartData { moveTime = new TimeData(8, rng.Next(1, 5)) };
        var a = start;
        for (var f = rng.Next(1, 3); f > 0; f--)
        {
            while (true)
            {
                var end = rng.Next(1, 9);
                var options = SlideTypesData.Default.GetPaths(a, end);
                if (options.Count == 0) continue;
                var option = options[rng.Next(options.Count)];
                var middle = option.Command == "V" ? (a - 1 + option.CenterDistance) % 8 + 1 : 0;
                part.fragments.Add(new SlideFragmentData { type = option.Command, endButton = end, middleButton = middle });
                a = end;
                break;
            }
        }
        return part;
    }
}
