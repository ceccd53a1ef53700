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
        using var child = Process.Start(start) ?? throw new InvalidOperationException("xvfb-run cannot be started");
        for (var line = child.StandardOutput.ReadLine(); line != null; line = child.StandardOutput.ReadLine())
        {
            var parts = line.Split(' ');
            if (parts.Length == 3 && parts[0].EndsWith(':') && double.TryParse(parts[1], CultureInfo.InvariantCulture, out var value))
                report.Figure(parts[0].TrimEnd(':'), value, parts[2]);
            else
                Console.Error.WriteLine(line);
        }
        child.WaitForExit();
        if (child.ExitCode != 0) throw new InvalidOperationException($"the benchmark under Xvfb failed with exit code {child.ExitCode}");
    }
}
