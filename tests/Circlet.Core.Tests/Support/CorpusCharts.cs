using Circlet.Core.Chart;
using Circlet.Core.Simai;

namespace Circlet.Core.Tests.Support;

/// <summary>The community charts as the simai reader reads them.</summary>
public static class CorpusCharts
{
    /// <summary>The readable chart with the most notes over all its difficulties, and its largest difficulty.</summary>
    public static (ChartData chart, Difficulty difficulty) Largest()
    {
        var charts = Corpus.MaidataFiles
            .Select(f => ChartImporter.ImportChart(File.ReadAllText(f), out var c) ? c : null)
            .OfType<ChartData>()
            .ToList();
        Assert.NotEmpty(charts);
        var chart = charts.MaxBy(c => c.notes.Sum(n => n.AllNotes().Count()))!;
        return (chart, chart.notes.MaxBy(n => n.AllNotes().Count())!.difficulty);
    }
}
