using Circlet.Core.EditorScene.Check;
using Circlet.Core.Gameplay.Slide;
using Circlet.Core.Global.Chart;
using Circlet.Core.Global.Utils;
using Circlet.Core.Settings;

namespace Circlet.Core.Gameplay.Runtime;

/// <summary>
/// Builds the runtime note list of the difficulty being previewed (paths resolved, notes flattened,
/// simultaneous notes marked, sorted by hit time) and runs the checker on it in the background after
/// every rebuild. The parts that need visuals (note controls, pools, the music) belong to the
/// preview, which calls these steps.
/// </summary>
/// <remarks>
/// Threads: everything here runs on the display thread except the check. The check works on its own
/// copy of the difficulty, taken when it is started, so that nothing the display thread recomputes
/// in place afterwards (paths, lengths, the simultaneous flags, the repairs of an open) is read while
/// it runs. Checks run on one background thread at a time: a new check first cancels the running
/// one, whose findings are then never delivered, and waits for it to stop before it starts working.
/// </remarks>
public sealed class InitManager(Func<SettingsData> settings, SlideTypesData slidePaths, ChartCheck? checker = null)
{
    private readonly ChartCheck _checker = checker ?? ChartWatcher.Check;
    private readonly object _deliverLock = new();
    private NoteData[] _notes = [];
    private Thread? _checkThread;
    private CancellationTokenSource? _checkCancel;

    /// <summary>The difficulty that is built and played.</summary>
    public NotesData? ChartData { get; private set; }

    /// <summary>All notes of <see cref="ChartData"/>, flattened and sorted by hit time.</summary>
    public IReadOnlyList<NoteData> Notes => _notes;

    /// <summary>The result column of the front-end in use, which receives the findings of each check.</summary>
    public ICheckResultReceiver? ResultReceiver { get; set; }

    /// <summary>The error that ended the last check that failed, if any; such a check delivers nothing.</summary>
    public Exception? LastCheckFailure { get; private set; }

    /// <summary>
    /// The steps of a rebuild that need no visuals: <paramref name="chart"/> becomes
    /// <see cref="ChartData"/>, the runtime list is built and, when the setting "checkChart" is on, a
    /// check is started. With checking off, a check still running is cancelled, so that it cannot
    /// bring back findings after the settings panel removed them.
    /// </summary>
    public void UpdateChart(NotesData chart)
    {
        ChartData = chart;
        InitChartData();
        if (settings().checkChart) CheckChart();
        else CancelCheck();
    }

    /// <summary>
    /// Resolves every slide segment's path, flattens the difficulty (taps, holds, slides, touches,
    /// touch-holds), marks simultaneous notes, marks the bodies of multi-part slides, and sorts.
    /// </summary>
    /// <exception cref="ArgumentOutOfRangeException">A slide segment's shape has no path.</exception>
    public void InitChartData()
    {
        var chart = ChartData ?? throw new InvalidOperationException("no difficulty to build");
        foreach (var slide in chart.slides) SlidePathResolver.Resolve(slide, slidePaths);

        var notes = new List<NoteData>(chart.taps.Count + chart.holds.Count + chart.slides.Count + chart.touches.Count + chart.toucheHolds.Count);
        notes.AddRange(chart.taps);
        notes.AddRange(chart.holds);
        notes.AddRange(chart.slides);
        notes.AddRange(chart.touches);
        notes.AddRange(chart.toucheHolds);
        SimultaneousMarks.Mark(notes);
        foreach (var slide in chart.slides)
            if (slide.parts.Count > 1)
                foreach (var part in slide.parts) part.IsMulti = true;

        _notes = notes.ToArray();
        Array.Sort(_notes, (a, b) => a.hitTime.CompareTo(b.hitTime));
    }

    /// <summary>
    /// Starts a check of <see cref="ChartData"/> on a background thread, superseding the check that
    /// is running. When it ends, its findings go to <see cref="ResultReceiver"/> with show = not clean.
    /// </summary>
    public void CheckChart()
    {
        var chart = ChartData ?? throw new InvalidOperationException("no difficulty to check");
        CancelCheck();
        var cancel = new CancellationTokenSource();
        _checkCancel = cancel;
        var copy = Functions.Clone(chart);
        var receiver = ResultReceiver;
        var current = settings();
        var previous = _checkThread;
        _checkThread = new Thread(() => RunCheck(copy, current, receiver, previous, cancel.Token))
        {
            IsBackground = true,
            Name = "chart check",
        };
        _checkThread.Start();
    }

    /// <summary>Cancels the running check; once this returns, it can no longer deliver.</summary>
    public void CancelCheck()
    {
        lock (_deliverLock) _checkCancel?.Cancel();
    }

    /// <summary>Waits until the last started check has ended (for commands and tests).</summary>
    public bool WaitForCheck(TimeSpan timeout) => _checkThread?.Join(timeout) ?? true;

    private void RunCheck(NotesData chart, SettingsData current, ICheckResultReceiver? receiver, Thread? previous, CancellationToken token)
    {
        previous?.Join();
        if (token.IsCancellationRequested) return;
        try
        {
            foreach (var slide in chart.slides) SlidePathResolver.Resolve(slide, slidePaths);
            var clean = _checker(chart, current, out var results, token);
            lock (_deliverLock)
            {
                if (token.IsCancellationRequested) return;
                receiver?.Init(!clean, results);
            }
        }
        catch (OperationCanceledException) when (token.IsCancellationRequested)
        {
        }
        catch (Exception e)
        {
            // A failed check shows nothing; the error is kept for diagnosis instead of ending the program.
            LastCheckFailure = e;
        }
    }
}
