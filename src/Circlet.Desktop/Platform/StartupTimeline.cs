using System.Diagnostics;
using System.Globalization;

namespace Circlet.Desktop.Platform;

/// <summary>
/// When start-up is being measured: the time from the start of the process to each step on the
/// way to the first frame, written out once that frame is shown ("first frame: N ms", then one line
/// per step).
/// </summary>
public sealed class StartupTimeline(TextWriter output)
{
    private readonly DateTime _processStart = Process.GetCurrentProcess().StartTime;
    private readonly List<(string Step, double Ms)> _steps = [];
    private readonly Lock _lock = new();

    /// <summary>Notes that <paramref name="step"/> has just ended; from any thread.</summary>
    public void Mark(string step)
    {
        var ms = SinceStart();
        lock (_lock) _steps.Add((step, ms));
    }

    /// <summary>The first frame is on screen: writes the report.</summary>
    public void FirstFrameShown()
    {
        var total = SinceStart();
        output.WriteLine(string.Create(CultureInfo.InvariantCulture, $"first frame: {total:0.0} ms"));
        List<(string Step, double Ms)> steps;
        lock (_lock) steps = _steps.OrderBy(s => s.Ms).ToList();
        foreach (var (step, ms) in steps)
            output.WriteLine(string.Create(CultureInfo.InvariantCulture, $"  {step}: {ms:0.0} ms"));
        output.Flush();
    }

    private double SinceStart() => (DateTime.Now - _processStart).TotalMilliseconds;
}
