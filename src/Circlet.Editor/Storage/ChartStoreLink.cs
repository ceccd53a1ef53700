using Circlet.Core.History;
using Circlet.Core.Transforms;
using Circlet.Core.Chart;
using Circlet.Editor.Desktop;
using Circlet.Editor.Popups;

namespace Circlet.Editor.Storage;

/// <summary>
/// The store the open chart saves through. The open chart and the <see cref="FileManager"/> need each
/// other, so the link is made first and pointed at the file manager once both exist.
/// </summary>
public sealed class ChartStoreLink : IChartStore
{
    public FileManager? Target { get; set; }

    public void SaveChart(ChartData chart) => Target?.SaveChart();
}
