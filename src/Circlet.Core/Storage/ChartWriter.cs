using Circlet.Core.Chart;
using Circlet.Core.Storage.Json;

namespace Circlet.Core.Storage;

/// <summary>
/// Writes project files on a thread of its own, so that the display thread never waits for the
/// JSON form or the disk; the lists that are the same as in the save before are written from
/// their form then (<see cref="Json.ChartFormCache"/>). Saves are written in the order they were handed over, each replacing
/// the file as a whole; a save is handed over only once the one before it is on disk, so a crash
/// loses at most the latest save. The charts handed over must not change afterwards (accepted
/// charts never do). What each save came to is kept until <see cref="TakeResults"/> collects it.
/// </summary>
public sealed class ChartWriter : IDisposable
{
    private readonly object _lock = new();
    private readonly Thread _thread;
    private readonly Queue<ChartWriteResult> _results = new();
    /// <summary>The form of the lists of the last save, used by the writer's thread alone.</summary>
    private readonly ChartFormCache _forms = new();
    private (string path, ChartData chart)? _pending;
    private bool _writing;
    private bool _stopping;

    public ChartWriter()
    {
        _thread = new Thread(Run) { IsBackground = true, Name = "chart writer" };
        _thread.Start();
    }

    /// <summary>Hands <paramref name="chart"/> over to be written to <paramref name="path"/>, first waiting for the save before it.</summary>
    public void Save(string path, ChartData chart)
    {
        lock (_lock)
        {
            ObjectDisposedException.ThrowIf(_stopping, this);
            while (_pending != null || _writing) Monitor.Wait(_lock);
            _pending = (path, chart);
            Monitor.PulseAll(_lock);
        }
    }

    /// <summary>Waits until every save handed over is on disk (or has failed).</summary>
    public void Flush()
    {
        lock (_lock)
            while (_pending != null || _writing) Monitor.Wait(_lock);
    }

    /// <summary>The results of the saves finished since the last call, in order.</summary>
    public List<ChartWriteResult> TakeResults()
    {
        lock (_lock)
        {
            var taken = _results.ToList();
            _results.Clear();
            return taken;
        }
    }

    /// <summary>Writes what was handed over, then stops the thread.</summary>
    public void Dispose()
    {
        lock (_lock)
        {
            if (_stopping) return;
            _stopping = true;
            Monitor.PulseAll(_lock);
        }
        _thread.Join();
    }

    private void Run()
    {
        while (true)
        {
            (string path, ChartData chart) job;
            lock (_lock)
            {
                while (_pending == null && !_stopping) Monitor.Wait(_lock);
                if (_pending == null) return;
                job = _pending.Value;
                _pending = null;
                _writing = true;
            }
            Exception? failure = null;
            try
            {
                ChartFile.Save(job.path, job.chart, _forms);
            }
            catch (Exception e)
            {
                failure = e;
            }
            lock (_lock)
            {
                _results.Enqueue(new ChartWriteResult(job.path, job.chart, failure));
                _writing = false;
                Monitor.PulseAll(_lock);
            }
        }
    }
}
