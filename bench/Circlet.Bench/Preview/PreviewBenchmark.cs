using System.Diagnostics;
using Circlet.Core.Slides;
using Circlet.Core.Chart;
using Circlet.Core.Simai;
using Circlet.Core.Settings;
using Circlet.Desktop.Platform;
using Circlet.Editor.Preview;
using Circlet.Editor.Preview.Controls;
using Circlet.Engine.Loop;
using Circlet.Engine.Platform.Audio;
using Circlet.Engine.Platform.Graphics;

namespace Circlet.Bench.Preview;

/// <summary>
/// Frame time of the playback preview in the real window at 1920 × 1080, playing the densest second
/// of the densest corpus chart (the moment when the most notes and slide bodies are on screen) over
/// and over, with hit effects and without waiting for vsync.
/// </summary>
public sealed class PreviewBenchmark : IBenchmark
{
    public string Name => "preview";

    public void Run(Report report, bool quick)
    {
        if (!DisplayRun.HasDisplay)
        {
            DisplayRun.UnderXvfb(Name, quick, report);
            return;
        }
        var warmup = WindowFrames.Warmup;
        var measured = quick ? 300 : 1200;
        var updateTimes = new List<double>();
        var audio = new SilentAudioService();
        PlaybackPreview? preview = null;
        Dense? dense = null;
        var settings = new SettingsData { checkChart = false };

        var frameTimes = WindowFrames.Measure("preview benchmark", loop =>
        {
            preview = new PlaybackPreview(loop, audio, () => settings, loop.Root);
            preview.View.Fit(new Rect(0, 0, 1920, 1080));
            dense = FindDensest(preview);
            if (dense == null) throw new InvalidOperationException("no corpus chart to play (shared/corpus/charts)");
            Console.Error.WriteLine($"densest moment: {dense.Name} {dense.Notes.difficulty} at {dense.Time:0.00} s, {dense.Count} notes on screen");
            preview.Init(new ChartData { notes = [dense.Notes], offset = 0 }, dense.Notes, AudioClip.Silence(48_000 * 600, 1, 48_000));
            loop.Register(new Driver(preview, audio, dense.Time, updateTimes, warmup));
        }, measured);

        report.Figure("preview_dense_frame_ms", frameTimes.Average());
        report.Figure("preview_dense_frame_p95_ms", frameTimes[(int)(frameTimes.Count * 0.95)]);
        report.Figure("preview_dense_update_ms", updateTimes.Average());
    }

    private sealed record Dense(string Name, NotesData Notes, double Time, int Count);

    /// <summary>Plays the second before the densest moment and jumps back, timing the preview's own update.</summary>
    private sealed class Driver(PlaybackPreview preview, SilentAudioService audio, double time, List<double> updateTimes, int warmup) : IFrameComponent
    {
        private readonly Stopwatch _watch = new();
        private int _frame;

        public void Update(DisplayLoop loop)
        {
            var progress = preview.Progress;
            if (_frame++ % 60 == 0)
            {
                progress.Time = time - 0.5;
                if (!progress.IsRunning) progress.UnPause();
            }
            audio.Now += 1.0 / DisplayLoop.FramesPerSecond;
            _watch.Restart();
            preview.Update(loop);
            if (_frame > warmup) updateTimes.Add(_watch.Elapsed.TotalMilliseconds);
        }
    }

    /// <summary>Over every difficulty of every corpus chart, the time at which the most notes hold visuals.</summary>
    private static Dense? FindDensest(PlaybackPreview preview)
    {
        if (Measure.CorpusFolder() is not { } folder) return null;
        Dense? best = null;
        foreach (var dir in Directory.GetDirectories(folder).Order(StringComparer.Ordinal))
        {
            var file = Path.Combine(dir, "maidata.txt");
            if (!File.Exists(file) || !ChartImporter.ImportChart(File.ReadAllText(file), out var chart)) continue;
            foreach (var notes in chart.notes)
            {
                // As on opening in the editor, slides whose shape has no path are dropped.
                notes.slides.RemoveAll(slide => !SlidePathResolver.CanResolve(slide, SlideTypesData.Default));
                preview.UpdateChart(notes);
                var (at, count) = Busiest(preview.Runtime.Notes!, preview.Runtime.GetDistance(1), preview.Runtime.GetTouchDistance(1));
                if (best == null || count > best.Count) best = new Dense(Path.GetFileName(dir), notes, at, count);
            }
        }
        return best;
    }

    /// <summary>The time covered by the most visible windows (button notes from 5.6 units out, touches, holds to their end, slide bodies to their arrival).</summary>
    private static (double Time, int Count) Busiest(NoteControl[] notes, float unitsPerSecond, float touchUnitsPerSecond)
    {
        var events = new List<(double Time, int Step)>();
        void Window(double from, double to)
        {
            events.Add((from, 1));
            events.Add((to, -1));
        }
        foreach (var note in notes)
        {
            switch (note)
            {
                case HoldControl hold:
                    Window(hold.HitTime - 5.6 / unitsPerSecond, hold.HoldTime);
                    break;
                case TouchHoldControl touchHold:
                    Window(touchHold.HitTime - 3 / touchUnitsPerSecond, touchHold.HoldTime);
                    break;
                case TouchControl touch:
                    Window(touch.HitTime - 4 / touchUnitsPerSecond, touch.HitTime);
                    break;
                case SlideControl slide:
                    Window(slide.HitTime - 5.6 / unitsPerSecond, slide.HitTime);
                    foreach (var line in slide.SlideLines) Window(slide.HitTime - 0.2, line.MoveTime);
                    break;
                default:
                    Window(note.HitTime - 5.6 / unitsPerSecond, note.HitTime);
                    break;
            }
        }
        events.Sort((a, b) => a.Time != b.Time ? a.Time.CompareTo(b.Time) : a.Step.CompareTo(b.Step));
        var current = 0;
        var best = (Time: 0.0, Count: 0);
        foreach (var (time, step) in events)
        {
            current += step;
            if (current > best.Count) best = (time, current);
        }
        return best;
    }
}
