namespace Circlet.Bench.Desktop;

/// <summary>
/// The editor screen's own work per frame (no drawing) on long generated charts: 50,000 notes over
/// a 20-minute song paused, playing and scrolling a grid line a frame, and 10,000 notes with a
/// tempo change on every note.
/// </summary>
public sealed class EditorFrameBenchmark : IBenchmark
{
    public string Name => "editor_frame";

    public void Run(Report report, bool quick)
    {
        var frames = quick ? 120 : 600;
        using (var big = EditorHarness.Open(GeneratedCharts.Dense(50_000, perStep: 2, tempoEvery: 150), 20 * 60))
        {
            Console.Error.WriteLine($"editor_frame: 50k chart over {GeneratedCharts.LengthOf(big.Screen.Operations.Chart!):0} s");
            var panel = big.Screen.ProgressPanel;
            panel.SetTime(9 * 60);
            Figures(report, "editor_frame_50k_paused", big.Frames(frames, 30));
            Figures(report, "editor_frame_50k_scrolling", big.Frames(frames, 30, () => panel.MoveStep(1)));
            panel.ChangeState(false);
            Figures(report, "editor_frame_50k_playing", big.Frames(frames, 30));
            panel.ChangeState(true);
        }
        using (var tempo = EditorHarness.Open(GeneratedCharts.Dense(10_000, perStep: 1, tempoEvery: 1), 20 * 60))
        {
            Console.Error.WriteLine($"editor_frame: 10k notes, {tempo.Screen.Operations.CurrentNotes!.bpmList.keyframes.Count} tempo changes over {GeneratedCharts.LengthOf(tempo.Screen.Operations.Chart!):0} s");
            var panel = tempo.Screen.ProgressPanel;
            panel.SetTime(5 * 60);
            // Fewer frames here: before its look-ups were binary searches a frame took most of a second.
            var few = quick ? 40 : 200;
            var paused = tempo.Frames(few, 5);
            var scrolling = tempo.Frames(few, 5, () => panel.MoveStep(1));
            panel.ChangeState(false);
            var playing = tempo.Frames(few, 5);
            panel.ChangeState(true);
            Figures(report, "editor_frame_tempo10k", [.. paused.Concat(scrolling).Concat(playing).Order()]);
            Figures(report, "editor_frame_tempo10k_paused", paused);
            Figures(report, "editor_frame_tempo10k_scrolling", scrolling);
            Figures(report, "editor_frame_tempo10k_playing", playing);
        }
    }

    internal static void Figures(Report report, string name, List<double> sorted)
    {
        var (mean, p95) = EditorHarness.Summary(sorted);
        report.Figure(name + "_ms", mean);
        report.Figure(name + "_p95_ms", p95);
    }
}
