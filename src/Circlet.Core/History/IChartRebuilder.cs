using Circlet.Core.Transforms;

namespace Circlet.Core.History;

/// <summary>
/// The playback preview: rebuilds its runtime note list from the open chart's current difficulty
/// (and restarts the checker when that is switched on).
/// </summary>
public interface IChartRebuilder
{
    void UpdateChart();
}
