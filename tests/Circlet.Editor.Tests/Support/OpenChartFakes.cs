/*
 * Inert implementations of what an OperationManager is built with, so tests can edit charts
 * without saving, rebuilding or playback.
 */
using Circlet.Core.History;
using Circlet.Core.Transforms;
using Circlet.Core.Chart;

namespace Circlet.Editor.Tests.Support;

internal sealed class NoStore : IChartStore
{
    public void SaveChart(ChartData chart) { }
}

internal sealed class NoRebuild : IChartRebuilder
{
    public void UpdateChart() { }
}

internal sealed class NoPlayback : IPlaybackPauser
{
    public bool IsRunning => false;
    public void StopAndRewind() { }
}

/// <summary>
/// Accepts any slide, so no chart is held up over a missing path.
/// </summary>
internal sealed class AllPaths : ISlidePathLookup
{
    public bool HasPath(string type, int startButton, int distance, int centerDistance) => true;
}
