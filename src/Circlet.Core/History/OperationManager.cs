using Circlet.Core.Chart;
using Circlet.Core.Storage;
using Circlet.Core.Utils;
using Circlet.Core.Settings;
using Circlet.Core.Transforms;

namespace Circlet.Core.History;

/// <summary>
/// The open chart and its undo and redo history. Every change runs as an <see cref="Operation"/> on
/// a working copy; only an accepted copy replaces the open chart, and the replaced object, never
/// touched again, becomes an undo snapshot. After every change, undo and redo the chart is saved
/// and the preview rebuilt.
/// </summary>
/// <remarks>
/// The working copy (<see cref="ChartData.WorkingCopy"/>) copies a difficulty, a list of notes or a
/// tempo list only when the operation first reaches it, with every record in it; when the
/// operation is accepted, whatever it left as stored is the committed object again. The open chart
/// and its snapshots therefore share every difficulty, list and note an edit did not change, which
/// keeps an edit's cost to what it reaches and the history's memory to what changed.
/// </remarks>
public sealed class OperationManager(IChartStore store, IChartRebuilder rebuilder, IPlaybackPauser playback, ISlidePathLookup slidePaths, ModalStack? modal = null)
{
    /// <summary>The undo depth.</summary>
    public const int HistoryMax = 50;

    private readonly List<ChartData> _histories = [];
    private readonly List<ChartData> _undidCharts = [];

    private ChartData? _chart;

    /// <summary>The open chart; null until a chart is opened.</summary>
    public ChartData? Chart
    {
        get => _chart;
        set
        {
            _chart = value;
            ChartVersion++;
        }
    }

    /// <summary>
    /// Counts every replacement of the open chart, so that a reader that looks once per frame also
    /// notices an edit and its undo in the same frame, which leave the same object open.
    /// </summary>
    public long ChartVersion { get; private set; }

    /// <summary>The decoded music of the open chart, as the audio layer hands it over.</summary>
    public object? Music { get; set; }

    /// <summary>The difficulty being edited and previewed.</summary>
    public Difficulty CurrentDifficulty { get; set; }

    /// <summary>What holds the editor modal; undo and redo rest while a popup, panel, drag or slide placement holds it.</summary>
    public ModalStack Modal { get; } = modal ?? new ModalStack();

    /// <summary>Gate of <see cref="Undo"/> and <see cref="Redo"/>, derived from <see cref="Modal"/>.</summary>
    public bool AllowUndo => Modal.AllowUndo;

    public int HistoryCount => _histories.Count;
    public int RedoCount => _undidCharts.Count;

    /// <summary>The difficulty being edited in the open chart, or null.</summary>
    public NotesData? CurrentNotes => Chart?.GetChart(CurrentDifficulty);

    /// <summary>
    /// Runs <paramref name="operation"/> on a working copy of the open chart and commits the copy when
    /// it reports a change. An exception from the operation leaves chart and history untouched.
    /// Returns whether the chart was replaced; with no chart open nothing runs.
    /// </summary>
    /// <param name="saveHistory">false only for the later steps of one gesture whose first step recorded a snapshot</param>
    public bool ModifyChart(Operation operation, bool saveHistory = true)
    {
        if (Chart == null) return false;
        var copy = Chart.WorkingCopy();
        if (!operation(copy)) return false;
        copy.Seal();
        Commit(copy, saveHistory);
        return true;
    }

    private void Commit(ChartData copy, bool saveHistory)
    {
        if (saveHistory) AddHistory();
        Chart = copy;
        SaveAndRebuild();
    }

    /// <summary>
    /// <see cref="ModifyChart"/> on the copy's difficulty being edited: <paramref name="change"/>
    /// gets that difficulty's notes and reports whether it changed them. Nothing runs when the
    /// chart has no such difficulty.
    /// </summary>
    /// <remarks>
    /// Only that difficulty is copied, as far as <paramref name="change"/> reaches it: the others are
    /// shared between the new chart and the undo snapshot, which is safe because
    /// <paramref name="change"/> reaches nothing but its notes.
    /// </remarks>
    public bool ModifyCurrentNotes(Func<NotesData, bool> change, bool saveHistory = true)
    {
        if (Chart == null) return false;
        var current = CurrentDifficulty;
        var index = Chart.notes.FindIndex(n => n.difficulty == current);
        if (index < 0) return false;
        var notes = Chart.notes[index].WorkingCopy();
        if (!change(notes)) return false;
        Commit(Chart.WithDifficultyAt(index, notes.Seal()), saveHistory);
        return true;
    }

    /// <summary>Records the open chart as an undo snapshot and forgets the redo steps.</summary>
    public void AddHistory()
    {
        if (Chart == null) return;
        _undidCharts.Clear();
        _histories.Add(Chart);
        if (_histories.Count > HistoryMax) _histories.RemoveAt(0);
    }

    public void ClearHistory()
    {
        _histories.Clear();
        _undidCharts.Clear();
    }

    /// <summary>Steps back one change; a silent no-op when the gate is closed or nothing is recorded.</summary>
    public bool Undo() => Step(_histories, _undidCharts);

    /// <summary>Steps forward again; a silent no-op when the gate is closed or nothing was undone.</summary>
    public bool Redo() => Step(_undidCharts, _histories);

    private bool Step(List<ChartData> from, List<ChartData> to)
    {
        if (!AllowUndo || from.Count == 0 || Chart == null) return false;
        to.Add(Chart);
        Chart = from[^1];
        from.RemoveAt(from.Count - 1);
        SaveAndRebuild();
        return true;
    }

    private void SaveAndRebuild()
    {
        try
        {
            // The repair comes first: the chart handed to the store is not changed afterwards (it
            // may be written while the next frames run).
            ChartAutoFix();
            if (Chart != null) store.SaveChart(Chart);
        }
        finally
        {
            // Even when the save fails the preview must show the chart that is now open.
            InitChart(edited: true);
        }
    }

    /// <summary>Re-derives everything that depends on the open chart: stops playback, repairs tempo and meter, rebuilds the preview.</summary>
    public void InitChart() => InitChart(edited: false);

    /// <param name="edited">the open chart was just replaced by an edit, an undo or a redo: the preview may rebuild only what changed</param>
    private void InitChart(bool edited)
    {
        if (playback.IsRunning) playback.StopAndRewind();
        ChartAutoFix();
        if (edited) rebuilder.UpdateEditedChart();
        else rebuilder.UpdateChart();
    }

    /// <summary>Gives every difficulty at least one tempo keyframe (125 BPM) and one meter keyframe (4/4), in place.</summary>
    public void ChartAutoFix()
    {
        if (Chart == null) return;
        foreach (var notes in Chart.notes)
        {
            if (notes.bpmList?.keyframes is not { Count: > 0 })
                notes.bpmList = new BpmData { keyframes = [new BpmKeyframe(new TimeData(4, 0), 125)] };
            if (notes.timeSignatureList?.keyframes is not { Count: > 0 })
                notes.timeSignatureList = new TimeSignatureData { keyframes = [new TimeSignatureKeyframe(new TimeData(4, 0), new TimeData(4, 4))] };
        }
    }

    /// <summary>
    /// Removes, in place, every slide one of whose fragments has no path in the slide path table, and
    /// answers which were removed (difficulty by difficulty, in list order) so that the user can be
    /// told before the chart is saved without them. Fan parts have no fragments and are never looked up.
    /// </summary>
    public IReadOnlyList<(Difficulty Difficulty, SlideData Slide)> FixOnOpen()
    {
        var removed = new List<(Difficulty, SlideData)>();
        if (Chart == null) return removed;
        foreach (var notes in Chart.notes)
        {
            var before = removed.Count;
            foreach (var slide in notes.slides)
                if (!HasAllPaths(slide)) removed.Add((notes.difficulty, slide));
            if (removed.Count == before) continue;
            var gone = new HashSet<SlideData>(ReferenceEqualityComparer.Instance);
            for (var i = before; i < removed.Count; i++) gone.Add(removed[i].Item2);
            notes.slides.RemoveAll(gone.Contains);
        }
        return removed;
    }

    private bool HasAllPaths(SlideData slide)
    {
        foreach (var part in slide.parts)
        {
            if (part.isWifi) continue;
            var start = slide.button;
            foreach (var fragment in part.fragments)
            {
                if (!slidePaths.HasPath(fragment.type, start, fragment.endButton - start, fragment.middleButton - start)) return false;
                start = fragment.endButton;
            }
        }
        return true;
    }
}
