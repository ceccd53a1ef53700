/*
 * Times frame-to-frame intervals of the editor in a real window and reports a mean and a 95th
 * percentile per chart and phase. Without a display, Run passes the job to a run under Xvfb;
 * otherwise Song writes a chart and silent music to a temporary folder and Measure opens them. Two
 * window callbacks share phase and frame: the registered step drives the editor through paused,
 * scrolling and playing, and AfterFrame records the time since the previous frame.
 */
using System.Diagnostics;
using System.Globalization;
using Circlet.Core.Chart;
using Circlet.Core.Settings;
using Circlet.Core.Storage;
using Circlet.Desktop;
using Circlet.Desktop.Platform;
using Circlet.Engine.Loop;

namespace Circlet.Bench.Desktop;

/// <summary>
/// The editor as the user sees it, in the real 1920 × 1080 window with drawing and without waiting
/// for vsync: the frame-to-frame time paused, scrolling a grid line a frame and playing, on a
/// 50,000-note chart over a 20-minute song and on 3,000 notes at one instant, against a chart of
/// 16 notes.
/// </summary>
public sealed class EditorWindowBenchmark : IBenchmark
{
    public string Name => "editor_window";

    public void Run(Report report, bool quick)
    {
        if (!DisplayRun.HasDisplay)
        {
            DisplayRun.UnderXvfb(Name, quick, report);
            return;
        }
        var frames = quick ? 60 : 240;
        // What the window costs with next to nothing in it, for comparison.
        Song(report, "editor_window_small", GeneratedCharts.Dense(16, perStep: 2, tempoEvery: 150), 60, 0.9, frames);
        Song(report, "editor_window_50k", GeneratedCharts.Dense(50_000, perStep: 2, tempoEvery: 150), 20 * 60, 9 * 60, frames);
        // All 3,000 notes fall on step 32, which is 1.33 s at 180 BPM, so 0.9 s starts playback
        // shortly before them.
        Song(report, "editor_window_burst_3000", GeneratedCharts.Dense(3_000, perStep: 3_000, tempoEvery: int.MaxValue), 60, 0.9, frames);
    }

    private static void Song(Report report, string prefix, ChartData chart, int musicSeconds, double at, int frames)
    {
        // CIRCLET_WINDOW_ONLY=burst measures only the charts whose figures hold that word (to profile one).
        if (Environment.GetEnvironmentVariable("CIRCLET_WINDOW_ONLY") is { Length: > 0 } only && !prefix.Contains(only)) return;
        var folder = Directory.CreateTempSubdirectory("circlet-editor-window-").FullName;
        try
        {
            ChartFile.Save(ChartFile.PathIn(folder), chart);
            var music = Path.Combine(folder, "track.ogg");
            BenchSongs.Silence(music, musicSeconds);
            foreach (var (phase, times) in Measure(folder, music, at, frames))
            {
                report.Figure($"{prefix}_{phase}_ms", times.Average());
                // Relies on the ascending order Measure leaves: 239 times give index 227. An empty
                // list, from a window that ended before the phase, has already thrown in Average.
                report.Figure($"{prefix}_{phase}_p95_ms", times[(int)(times.Count * 0.95)]);
            }
        }
        finally
        {
            Directory.Delete(folder, true);
        }
    }

    private static Dictionary<string, List<double>> Measure(string folder, string music, double at, int frames)
    {
        string[] phases = ["paused", "scrolling", "playing"];
        var times = phases.ToDictionary(p => p, _ => new List<double>());
        var clock = new Stopwatch();
        DesktopEditor? editor = null;
        var phase = -1;       // -1 while the song loads
        var frame = 0;
        const int Settle = 20;
        DesktopWindow.Run(new WindowOptions
        {
            Title = "editor window benchmark", Width = 1920, Height = 1080, TargetFps = 0, FixedStep = false, Frames = 60 * 600,
            AfterFrame = _ =>
            {
                editor?.AfterFrame();
                // Leaves out the first 20 frames of a phase, and also the frame that ends it,
                // where the step has set frame back to 0: 240 frames asked for give 239 times.
                if (phase >= 0 && frame > Settle) times[phases[phase]].Add(clock.Elapsed.TotalMilliseconds);
                clock.Restart();
            },
        }, loop =>
        {
            // Preferences and app data go into the song's folder, so Song deletes them with it.
            editor = DesktopEditor.Build(loop, new SettingsManager(new JsonFilePreferenceStore(Path.Combine(folder, "prefs.json"))), music, scripted: true, appData: Path.Combine(folder, "app"));
            var screen = editor.Screen;
            loop.Register(new BenchSongs.Step(() =>
            {
                var panel = screen.ProgressPanel;
                if (phase < 0)
                {
                    // The phases begin only once the chart is loaded and the audio clock has
                    // reached 0.5 s.
                    if (screen.Operations.Chart == null || loop.Platform.Audio!.Clock.Now < 0.5) return;
                    phase = 0;
                    frame = 0;
                    panel.SetTime(at);
                    return;
                }
                frame++;
                if (phases[phase] == "scrolling") panel.MoveStep(1);
                if (frame < Settle + frames) return;
                frame = 0;
                // ChangeState(true) pauses and ChangeState(false) plays, so playback stops here
                // before the loop is told to quit.
                if (phases[phase] == "playing") panel.ChangeState(true);
                if (++phase == phases.Length)
                {
                    loop.Platform.Quit();
                    // AfterFrame still indexes phases with this value after Quit, so it has to
                    // return to the valid range.
                    phase = phases.Length - 1;
                    return;
                }
                // Scrolling has moved the position, so the next phase goes back to the common
                // start time.
                panel.SetTime(at);
                if (phases[phase] == "playing") panel.ChangeState(false);
            }));
        });
        foreach (var list in times.Values) list.Sort();
        return times;
    }
}
