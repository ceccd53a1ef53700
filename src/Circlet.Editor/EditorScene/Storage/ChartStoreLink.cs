using Circlet.Core.EditorScene;
using Circlet.Core.Global.Chart;

namespace Circlet.Editor.EditorScene.Storage;

/// <summary>
/// The store the open chart saves through. The open chart and the <see cref="FileManager"/> need each
/// other, so the link is made first and pointed at the file manager once both exist.
/// </summary>
public sealed class ChartStoreLink : IChartStore
{
    public FileManager? Target { get; set; }

    public void SaveChart(ChartData chart) => Target?.SaveChart();
}
