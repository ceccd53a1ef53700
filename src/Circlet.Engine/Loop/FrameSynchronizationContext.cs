using System.Collections.Concurrent;

namespace Circlet.Engine.Loop;

/// <summary>
/// The display loop's synchronization context: continuations posted to it (from the loop or from
/// any other thread) run on the loop thread at the start of a later frame, one after the other, in
/// the order they were posted.
/// </summary>
public sealed class FrameSynchronizationContext : SynchronizationContext
{
    private readonly ConcurrentQueue<(SendOrPostCallback Callback, object? State)> _posted = new();
    private readonly int _loopThread = Environment.CurrentManagedThreadId;

    public override void Post(SendOrPostCallback d, object? state) => _posted.Enqueue((d, state));

    public override void Send(SendOrPostCallback d, object? state)
    {
        if (Environment.CurrentManagedThreadId != _loopThread)
            throw new InvalidOperationException("Send from another thread would block the display loop; use Post");
        d(state);
    }

    public override SynchronizationContext CreateCopy() => this;

    /// <summary>
    /// Runs what was posted before this call; what those callbacks post waits for the next frame.
    /// A callback that throws (the end of an <c>async void</c> flow that failed) goes to
    /// <paramref name="errors"/>, and the rest still run.
    /// </summary>
    internal void RunPosted(ErrorBoundary errors)
    {
        for (var n = _posted.Count; n > 0 && _posted.TryDequeue(out var item); n--)
        {
            try
            {
                item.Callback(item.State);
            }
            catch (Exception e)
            {
                errors.Report("a posted flow", e);
            }
        }
    }
}
