using Circlet.Core.Transforms;

namespace Circlet.Core.History;

/// <summary>
/// The playback preview: rebuilds its runtime note list from the open chart's current difficulty
/// (and restarts the checker when that is switched on).
/// </summary>
public interface IChartRebuilder
{
    /// <summary>Builds the whole runtime list again (a new chart, a new difficulty, changed settings).</summary>
    void UpdateChart();

    /// <summary>
    /// Rebuilds after an accepted edit, an undo or a redo replaced the open chart: the preview may
    /// rebuild only what changed, to the same result as <see cref="UpdateChart"/>.
    /// </summary>
    void UpdateEditedChart() => UpdateChart();
}
