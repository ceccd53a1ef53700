using System.Diagnostics;
using System.Globalization;

namespace Circlet.Bench;

/// <summary>
/// Benchmarks that open a window need a display: without one, the benchmark runs again in a child
/// process under Xvfb (the same set-up as the tests) and its figures are passed on.
/// </summary>
public static class DisplayRun
{
    public static bool HasDisplay => !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"));

    /// <summary>Runs benchmark <paramref name="name"/> in a child under xvfb-run and reports its figures.</summary>
    public static void UnderXvfb(string name, bool quick, Report report)
    {
        var start = new ProcessStartInfo("xvfb-run")
        {
            RedirectStandardOutput = true,
            UseShellExecute = false,
        };
        foreach (var arg in new[] { "-a", "-s", "-screen 0 1920x1080x24", "dotnet", typeof(DisplayRun).Assembly.Location, name })
            start.ArgumentList.Add(arg);
        if (quick) start.ArgumentList.Add("--quick");
        Child(start, report);
    }

    /// <summary>
    /// Runs a child whose standard output is a benchmark's figures and reports each, named by
    /// <paramref name="rename"/> when given; its other lines go to standard error.
    /// </summary>
    public static void Child(ProcessStartInfo start, Report report, Func<string, string>? rename = null)
    {
        start.RedirectStandardOutput = true;
        start.UseShellExecute = false;
        using var child = Process.Start(start) ?? throw new InvalidOperationException($"{start.FileName} cannot be started");
        for (var line = child.StandardOutput.ReadLine(); line != null; line = child.StandardOutput.ReadLine())
        {
            var parts = line.Split(' ');
            if (parts.Length == 3 && parts[0].EndsWith(':') && double.TryParse(parts[1], CultureInfo.InvariantCulture, out var value))
                report.Figure(rename?.Invoke(parts[0].TrimEnd(':')) ?? parts[0].TrimEnd(':'), value, parts[2]);
            else
                Console.Error.WriteLine(line);
        }
        child.WaitForExit();
        if (child.ExitCode != 0) throw new InvalidOperationException($"the benchmark's child {start.FileName} failed with exit code {child.ExitCode}");
    }
}
