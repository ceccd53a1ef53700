using Circlet.Engine.Loop;

namespace Circlet.Engine.Loop;

/// <summary>
/// The awaitables of frame-async flows: <c>await scheduler.NextFrame()</c> resumes in the next
/// frame, <c>await scheduler.Delay(ms)</c> in the first frame whose frame-clock time is at least
/// that much later. Waiters resume at the start of the frame, in the order they began waiting.
/// </summary>
public sealed class FrameScheduler
{
    private readonly FrameClock _clock;
    private readonly FrameSynchronizationContext _context;
    private readonly ErrorBoundary _errors;
    private List<(long Frame, double Time, long Order, Action Resume)> _waiting = [];
    private long _order;

    internal FrameScheduler(FrameClock clock, FrameSynchronizationContext context, ErrorBoundary errors)
    {
        _clock = clock;
        _context = context;
        _errors = errors;
    }

    public FrameAwaitable NextFrame() => new(this, 0);

    /// <summary>Resumes after <paramref name="milliseconds"/> of frame-clock time, and never in the current frame.</summary>
    public FrameAwaitable Delay(double milliseconds) => new(this, milliseconds);

    internal void Schedule(double milliseconds, Action resume) =>
        _waiting.Add((_clock.Frame + 1, _clock.Time + milliseconds / 1000, _order++, resume));

    /// <summary>Called by the display loop at the start of every frame, after the clock advanced.</summary>
    internal void RunDue()
    {
        _context.RunPosted(_errors);
        if (_waiting.Count == 0) return;
        var due = _waiting.Where(IsDue).OrderBy(w => w.Order).ToList();
        if (due.Count == 0) return;
        _waiting = _waiting.Where(w => !IsDue(w)).ToList();
        foreach (var w in due)
        {
            try
            {
                w.Resume();
            }
            catch (Exception e)
            {
                _errors.Report("a resumed flow", e);
            }
        }
        // Awaiters of the flows that just ended (a popup's answer) resume in this frame too.
        _context.RunPosted(_errors);
    }

    // A tiny tolerance keeps a delay that is a whole number of frames from slipping one frame
    // because of floating-point sums of frame times.
    private bool IsDue((long Frame, double Time, long Order, Action Resume) w) =>
        _clock.Frame >= w.Frame && _clock.Time >= w.Time - 1e-9;
}
