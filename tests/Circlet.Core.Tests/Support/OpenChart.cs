using Circlet.Core.History;
using Circlet.Core.Transforms;
using Circlet.Core.Selection;
using Circlet.Core.Chart;
using Circlet.Core.Settings;

namespace Circlet.Core.Tests.Support;

/// <summary>
/// An <see cref="OperationManager"/> and a <see cref="SelectArea"/> over recording doubles of the
/// storage, the preview, the transport bar, the popup, the slide path table and the time cursor.
/// </summary>
public sealed class OpenChart : IChartStore, IChartRebuilder, IPlaybackPauser, ISlidePathLookup, ISelectedTimeSource
{
    /// <summary>Every saved chart, unless <see cref="RetainSaves"/> is off (long runs must not keep them alive).</summary>
    public List<ChartData> Saved { get; } = [];
    public bool RetainSaves { get; set; } = true;
    public int SaveCount { get; private set; }
    public int Rebuilds { get; private set; }
    public int Stops { get; private set; }
    public bool Playing { get; set; }
    /// <summary>The shapes the path table double knows nothing of.</summary>
    public HashSet<string> MissingShapes { get; } = [];
    public List<(string type, int start, int distance, int centerDistance)> Lookups { get; } = [];
    public TimeData SelectedTime { get; set; } = TimeData.Zero;

    public OperationManager Manager { get; }
    public SelectArea Select { get; }
    public SettingsManager Settings { get; } = new(new MemoryPreferenceStore());

    public OpenChart(ChartData? chart = null, Difficulty difficulty = Difficulty.Master)
    {
        Manager = new OperationManager(this, this, this, this) { Chart = chart, CurrentDifficulty = difficulty };
        Select = new SelectArea(Manager, this, Settings);
    }

    public NotesData Notes => Manager.CurrentNotes!;

    /// <summary>Runs the selection's frame step, as the display loop does after each frame's updates.</summary>
    public void Frame() => Select.LateUpdate();

    /// <summary>Thrown by the next saves, as a full disk would.</summary>
    public Exception? SaveFailure { get; set; }

    void IChartStore.SaveChart(ChartData chart)
    {
        if (SaveFailure != null) throw SaveFailure;
        SaveCount++;
        if (RetainSaves) Saved.Add(chart);
    }
    void IChartRebuilder.UpdateChart() => Rebuilds++;
    bool IPlaybackPauser.IsRunning => Playing;

    void IPlaybackPauser.StopAndRewind()
    {
        Stops++;
        Playing = false;
    }


    bool ISlidePathLookup.HasPath(string type, int startButton, int distance, int centerDistance)
    {
        Lookups.Add((type, startButton, distance, centerDistance));
        return !MissingShapes.Contains(type);
    }
}
