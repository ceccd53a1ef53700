using Circlet.Core.Check;
using Circlet.Core.Slides;
using Circlet.Core.Chart;
using Circlet.Core.Settings;

namespace Circlet.Core.Runtime;

/// <summary>
/// Builds the runtime note list of the difficulty being previewed (paths resolved, notes flattened,
/// simultaneous notes marked, sorted by hit time) and runs the checker on it in the background after
/// every rebuild. The parts that need visuals (note controls, pools, the music) belong to the
/// preview, which calls these steps.
/// </summary>
/// <remarks>
/// Threads: everything here runs on the display thread except the check, which reads the records
/// of <see cref="ChartData"/> and writes only the checker's own marks on its slide parts. Edits
/// replace the chart instead of changing it, but a rebuild recomputes the runtime values of the
/// records in place (paths, lengths, the simultaneous flags), possibly of the very records a check
/// is reading; so a rebuild first cancels the running check and waits for its thread to end. The
/// checker polls its cancellation often, so the wait is short (well under a millisecond for a
/// typical chart), and checks never run side by side. Records may be shared between the open chart
/// and its undo snapshots, so the runtime values are always worked out for the chart being built
/// (flags from clear ones, the checker's marks afresh).
/// </remarks>
public sealed class InitManager(Func<SettingsData> settings, SlideTypesData slidePaths, ChartCheck? checker = null)
{
    private readonly ChartCheck _checker = checker ?? ChartWatcher.Check;
    private readonly object _deliverLock = new();
    private readonly RuntimeNoteList _list = new(slidePaths);
    private Thread? _checkThread;
    private CancellationTokenSource? _checkCancel;

    /// <summary>The difficulty that is built and played.</summary>
    public NotesData? ChartData { get; private set; }

    /// <summary>All notes of <see cref="ChartData"/>, flattened and sorted by hit time.</summary>
    public IReadOnlyList<NoteData> Notes => _list.Notes;

    /// <summary>The result column of the front-end in use, which receives the findings of each check.</summary>
    public ICheckResultReceiver? ResultReceiver { get; set; }

    /// <summary>The error that ended the last check that failed, if any; such a check delivers nothing.</summary>
    public Exception? LastCheckFailure { get; private set; }

    /// <summary>
    /// The steps of a rebuild that need no visuals: <paramref name="chart"/> becomes
    /// <see cref="ChartData"/>, the whole runtime list is built and, when the setting "checkChart" is
    /// on, a check is started. The running check is stopped first in any case, so with checking off
    /// no check is left that could bring back findings after the settings panel removed them.
    /// </summary>
    public void UpdateChart(NotesData chart)
    {
        StopCheck();
        ChartData = chart;
        InitChartData();
        if (settings().checkChart) CheckChart();
    }

    /// <summary>
    /// As <see cref="UpdateChart"/> after <paramref name="chart"/> replaced the difficulty last built
    /// (an accepted edit, an undo, a redo): only the notes at the times where notes went or came are
    /// built again, and <see cref="Splices"/> tells which stretches of <see cref="Notes"/> they are.
    /// The list is the one a whole build makes.
    /// </summary>
    public void UpdateEditedChart(NotesData chart)
    {
        StopCheck();
        ChartData = chart;
        _list.Update(chart);
        if (settings().checkChart) CheckChart();
    }

    /// <summary>
    /// The stretches of <see cref="Notes"/> that the last build replaced when it was one after an
    /// edit (<see cref="UpdateEditedChart"/>); null when the whole list was built.
    /// </summary>
    public IReadOnlyList<RuntimeSplice>? Splices => _list.Splices;

    /// <summary>
    /// Resolves every slide segment's path, flattens the difficulty (taps, holds, slides, touches,
    /// touch-holds), marks simultaneous notes from clear flags, marks the bodies of multi-part
    /// slides, and sorts by hit time (notes of one time in flattened order). A running check is
    /// stopped first: it may be reading the records that are recomputed here.
    /// </summary>
    /// <exception cref="ArgumentOutOfRangeException">A slide segment's shape has no path.</exception>
    public void InitChartData()
    {
        var chart = ChartData ?? throw new InvalidOperationException("no difficulty to build");
        StopCheck();
        _list.Build(chart);
    }

    /// <summary>
    /// Starts a check of <see cref="ChartData"/> on a background thread, after stopping the check
    /// that is running. When it ends, its findings go to <see cref="ResultReceiver"/> with show = not
    /// clean.
    /// </summary>
    public void CheckChart()
    {
        var chart = ChartData ?? throw new InvalidOperationException("no difficulty to check");
        StopCheck();
        var cancel = new CancellationTokenSource();
        _checkCancel = cancel;
        var receiver = ResultReceiver;
        var current = settings();
        var thread = new Thread(() => RunCheck(chart, current, receiver, cancel.Token))
        {
            IsBackground = true,
            Name = "chart check",
        };
        // Kept only once it runs: a thread that failed to start is never waited for.
        thread.Start();
        _checkThread = thread;
    }

    /// <summary>
    /// Cancels the running check and waits for its thread to end. Once the cancellation is made the
    /// check can no longer deliver, even if it was just finishing.
    /// </summary>
    public void StopCheck()
    {
        lock (_deliverLock) _checkCancel?.Cancel();
        _checkThread?.Join();
    }

    /// <summary>Waits until the last started check has ended (for commands and tests).</summary>
    public bool WaitForCheck(TimeSpan timeout) => _checkThread?.Join(timeout) ?? true;

    private void RunCheck(NotesData chart, SettingsData current, ICheckResultReceiver? receiver, CancellationToken token)
    {
        try
        {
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
