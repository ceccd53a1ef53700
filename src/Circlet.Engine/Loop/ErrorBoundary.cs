using Circlet.Engine.Platform;

namespace Circlet.Engine.Loop;

/// <summary>
/// The one place where a failure inside the display loop ends up: a component's frame, a pointer
/// or key handler, a hotkey, a resumed frame-async flow. Each failure is logged; the first of its
/// kind (same place, same exception type and message) is also handed to <see cref="Reported"/>,
/// which the editor shows to the user, so a component that fails every frame reports once and
/// the loop goes on with the next component and the next frame.
/// </summary>
public sealed class ErrorBoundary
{
    private readonly HashSet<string> _reported = [];
    private bool _reporting;

    /// <summary>Where failures are logged; the standard error stream when none is set.</summary>
    public IDebugOutput? Log { get; set; }

    /// <summary>Raised once for each kind of failure; the loop's thread calls it.</summary>
    public event Action<CaughtError>? Reported;

    /// <summary>Every failure caught so far, repeats included.</summary>
    public int Caught { get; private set; }

    /// <summary>Logs <paramref name="error"/>, and reports it unless the same failure was reported before.</summary>
    /// <param name="where">what was running: a component, a handler, a flow</param>
    public void Report(string where, Exception error)
    {
        Caught++;
        var key = $"{where}\n{error.GetType().FullName}\n{error.Message}";
        var first = _reported.Add(key);
        Write(first ? $"error in {where}: {error}" : $"error in {where} again: {error.GetType().Name}: {error.Message}");
        // A failure inside the reporting itself is only logged, so that it cannot loop.
        if (!first || _reporting) return;
        _reporting = true;
        try
        {
            Reported?.Invoke(new CaughtError(where, error));
        }
        catch (Exception e)
        {
            Write($"error while reporting an error: {e}");
        }
        finally
        {
            _reporting = false;
        }
    }

    /// <summary>Runs <paramref name="action"/>; a failure is reported and the caller goes on.</summary>
    public void Run(string where, Action action)
    {
        try
        {
            action();
        }
        catch (Exception e)
        {
            Report(where, e);
        }
    }

    /// <summary>Starts a frame-async flow whose failure, at any await, is reported here instead of vanishing.</summary>
    public async void Run(string where, Func<Task> flow)
    {
        try
        {
            await flow();
        }
        catch (Exception e)
        {
            Report(where, e);
        }
    }

    private void Write(string text)
    {
        if (Log is { } log) log.WriteLine(text);
        else Console.Error.WriteLine(text);
    }
}
