namespace Circlet.Bench.Desktop;

/// <summary>
/// Notes that share one instant: 3,000 and 200,000 on one step of a generated chart. The time to
/// open such a chart, and the editor screen's frames (no drawing) paused on the instant and playing
/// through it, where every note is judged in the same frame.
/// </summary>
public sealed class BurstBenchmark : IBenchmark
{
    public string Name => "burst";

    public void Run(Report report, bool quick)
    {
        foreach (var (count, size) in new[] { (3_000, "3000"), (200_000, "200k") })
            Burst(report, count, size, quick);
    }

    private static void Burst(Report report, int count, string size, bool quick)
    {
        // Every note on one 32nd step, a bar after the start (1.33 s at 180 BPM).
        using var burst = EditorHarness.Open(GeneratedCharts.Dense(count, perStep: count, tempoEvery: int.MaxValue), 60);
        report.Figure($"open_burst_{size}_ms", burst.OpenMs);
        var panel = burst.Screen.ProgressPanel;
        var frames = quick ? 30 : 120;
        panel.SetTime(4.0 / 3);
        EditorFrameBenchmark.Figures(report, $"editor_frame_burst_{size}_paused", burst.Frames(frames, 5));
        // Playing from just before the instant through it and on: the notes are judged and leave.
        panel.SetTime(1);
        panel.ChangeState(false);
        var playing = burst.Frames(frames, 0);
        EditorFrameBenchmark.Figures(report, $"editor_frame_burst_{size}_playing", playing);
        report.Figure($"editor_frame_burst_{size}_playing_max_ms", playing[^1]);
        panel.ChangeState(true);
    }
}
