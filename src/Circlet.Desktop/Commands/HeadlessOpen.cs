using Circlet.Core.History;
using Circlet.Core.Transforms;
using Circlet.Core.Slides;
using Circlet.Core.Chart;

namespace Circlet.Desktop.Commands;

/// <summary>
/// Opening a chart as the editor does, for the commands that run without it: the repairs of the
/// open-chart state, in its order (slides whose path cannot be built are removed, then every
/// difficulty gets a tempo and a meter).
/// </summary>
public static class HeadlessOpen
{
    /// <summary>Repairs <paramref name="chart"/> in place; answers the slides removed from each difficulty.</summary>
    public static Dictionary<NotesData, List<SlideData>> Repair(ChartData chart)
    {
        var before = chart.notes.ToDictionary(n => n, n => n.slides.ToList());
        var headless = new NoEditor();
        var manager = new OperationManager(headless, headless, headless, SlideTypesData.Default) { Chart = chart };
        manager.FixOnOpen();
        manager.ChartAutoFix();
        var removed = new Dictionary<NotesData, List<SlideData>>();
        foreach (var notes in chart.notes)
        {
            // The repair asks the table about shapes and distances only; a segment that ends off the
            // ring would still fail the runtime build, so such a slide goes the same way.
            notes.slides.RemoveAll(s => !SlidePathResolver.CanResolve(s, SlideTypesData.Default));
            removed[notes] = before[notes].Except(notes.slides).ToList();
        }
        return removed;
    }

    /// <summary>What opening needs of the editor around it, when there is none: nothing is saved, rebuilt or asked.</summary>
    private sealed class NoEditor : IChartStore, IChartRebuilder, IPlaybackPauser
    {
        public bool IsRunning => false;
        public void SaveChart(ChartData chart) { }
        public void UpdateChart() { }
        public void StopAndRewind() { }
    }
}
