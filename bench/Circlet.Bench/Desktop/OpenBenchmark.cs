namespace Circlet.Bench.Desktop;

/// <summary>Opening a song folder whose "chart.json" holds 50,000 notes, until the chart is shown.</summary>
public sealed class OpenBenchmark : IBenchmark
{
    public string Name => "open";

    public void Run(Report report, bool quick)
    {
        var chart = GeneratedCharts.Dense(50_000);
        var times = new List<double>();
        for (var i = 0; i < (quick ? 3 : 7); i++)
        {
            using var editor = EditorHarness.Open(chart, 20 * 60);
            times.Add(editor.OpenMs);
        }
        var first = times[0];
        times.Sort();
        // The first open also pays for the program's own start (JIT): the figure is the median.
        report.Figure("open_50k_ms", times[times.Count / 2]);
        report.Figure("open_50k_first_ms", first);
    }
}
