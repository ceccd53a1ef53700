using Circlet.Core.Global.Chart;

namespace Circlet.Bench.EditorScene;

/// <summary>The community charts, read with the simai reader.</summary>
public static class CorpusCharts
{
    /// <summary>The chart whose largest difficulty has the most notes, or null without a corpus or reader.</summary>
    public static ChartData? Largest() => null;
}
