using System.Diagnostics;
using System.Globalization;

namespace Circlet.Bench;

/// <summary>
/// Time from the start of the <c>circlet</c> process to its first frame on screen (runtime start,
/// font lookup, window, scene, first draw), as the program itself reports it; the median of several runs.
/// </summary>
public sealed class StartupBenchmark : IBenchmark
{
    public string Name => "startup";

    public void Run(Report report, bool quick)
    {
        if (!DisplayRun.HasDisplay)
        {
            DisplayRun.UnderXvfb(Name, quick, report);
            return;
        }
        var program = Path.Combine(AppContext.BaseDirectory, "circlet.dll");
        var runs = quick ? 3 : 7;
        var times = new List<double>();
        for (var i = 0; i < runs + 1; i++)
        {
            var start = new ProcessStartInfo("dotnet") { RedirectStandardError = true, RedirectStandardOutput = true, UseShellExecute = false };
            foreach (var arg in new[] { program, "--frames", "1" }) start.ArgumentList.Add(arg);
            start.Environment["CIRCLET_REPORT_STARTUP"] = "1";
            using var child = Process.Start(start)!;
            var errors = child.StandardError.ReadToEnd();
            child.StandardOutput.ReadToEnd();
            child.WaitForExit();
            var line = errors.Split('\n').FirstOrDefault(l => l.StartsWith("first frame: "))
                ?? throw new InvalidOperationException($"circlet reported no first frame:\n{errors}");
            if (i > 0) // the first run warms the disk cache
                times.Add(double.Parse(line["first frame: ".Length..].Split(' ')[0], CultureInfo.InvariantCulture));
        }
        times.Sort();
        report.Figure("startup_first_frame_ms", times[times.Count / 2]);
    }
}
