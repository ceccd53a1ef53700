using Circlet.Core.Chart;
using Circlet.Core.Simai;

namespace Circlet.Bench.Desktop;

/// <summary>The community charts, read with the simai reader.</summary>
public static class CorpusCharts
{
    /// <summary>The readable chart with the most notes over all its difficulties, or null without a corpus.</summary>
    public static (string name, ChartData chart)? Largest()
    {
        if (Measure.CorpusFolder() is not { } folder) return null;
        (string, ChartData)? best = null;
        var most = -1;
        foreach (var dir in Directory.GetDirectories(folder).Order(StringComparer.Ordinal))
        {
            var file = Path.Combine(dir, "maidata.txt");
            if (!File.Exists(file) || !ChartImporter.ImportChart(File.ReadAllText(file), out var chart)) continue;
            var count = chart.notes.Sum(n => n.AllNotes().Count());
            if (count <= most) continue;
            most = count;
            best = (Path.GetFileName(dir), chart);
        }
        return best;
    }
}
