using Circlet.Core.Global.Chart;

namespace Circlet.Core.EditorScene;

/// <summary>Where the open chart is saved after every accepted change (the folder's "chart.json").</summary>
public interface IChartStore
{
    void SaveChart(ChartData chart);
}
