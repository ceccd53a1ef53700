using Circlet.Core.Chart;
using Circlet.Core.Transforms;

namespace Circlet.Core.History;

/// <summary>Where the open chart is saved after every accepted change (the folder's "chart.json").</summary>
public interface IChartStore
{
    void SaveChart(ChartData chart);
}
