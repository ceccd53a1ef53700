using System.Diagnostics;
using Circlet.Core.Storage;

namespace Circlet.Bench.Desktop;

/// <summary>
/// Wall time of the headless commands as a user starts them (the executable that scripts/circlet
/// runs, published by scripts/publish, a new process each time) on generated charts, against
/// <c>circlet --help</c>: how much more than starting the program a statistics and a check cost.
/// </summary>
public sealed class CommandsBenchmark : IBenchmark
{
    public string Name => "commands";

    public void Run(Report report, bool quick)
    {
        // CIRCLET_PROGRAM measures another build of the program (the plain build output, say).
        var program = Environment.GetEnvironmentVariable("CIRCLET_PROGRAM") ?? Published();
        if (!File.Exists(program)) throw new InvalidOperationException($"no program at {program}");
        // CIRCLET_KEEP_CHARTS=DIR writes the generated charts there and keeps them, to profile a command by hand.
        var keep = Environment.GetEnvironmentVariable("CIRCLET_KEEP_CHARTS");
        var folder = keep ?? Directory.CreateTempSubdirectory("circlet-commands-bench-").FullName;
        Directory.CreateDirectory(folder);
        try
        {
            var tenK = Path.Combine(folder, "10k.json");
            var hundredK = Path.Combine(folder, "100k.json");
            ChartFile.Save(tenK, GeneratedCharts.Dense(10_000));
            ChartFile.Save(hundredK, GeneratedCharts.Dense(100_000));
            var runs = quick ? 5 : 15;
            var help = Median(program, runs, "--help");
            var stats = Median(program, runs, "stats", tenK);
            var check = Median(program, runs, "check", tenK);
            report.Figure("command_help_ms", help);
            report.Figure("command_stats_10k_ms", stats);
            report.Figure("command_check_10k_ms", check);
            report.Figure("command_stats_help_ratio", stats / help, "x");
            report.Figure("command_check_help_ratio", check / help, "x");
            report.Figure("command_check_100k_ms", Median(program, quick ? 3 : 7, "check", hundredK));
        }
        finally
        {
            if (keep == null) Directory.Delete(folder, true);
        }
    }

    /// <summary>Publishes the program as scripts/circlet does (when its sources changed) and answers its executable.</summary>
    private static string Published()
    {
        var dir = new DirectoryInfo(AppContext.BaseDirectory);
        while (dir != null && !File.Exists(Path.Combine(dir.FullName, "Circlet.sln"))) dir = dir.Parent;
        if (dir == null) throw new InvalidOperationException("the repository (Circlet.sln) is not above the benchmark; set CIRCLET_PROGRAM");
        var start = new ProcessStartInfo(Path.Combine(dir.FullName, "scripts", "publish"))
            { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        using var publish = Process.Start(start)!;
        var stderr = publish.StandardError.ReadToEndAsync();
        var path = publish.StandardOutput.ReadToEnd().Trim();
        publish.WaitForExit();
        if (publish.ExitCode != 0) throw new InvalidOperationException($"scripts/publish failed:\n{stderr.Result}");
        return path;
    }

    private static double Median(string program, int runs, params string[] args)
    {
        var times = new List<double>();
        for (var i = 0; i < runs + 1; i++)
        {
            var start = new ProcessStartInfo(program) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
            foreach (var arg in args) start.ArgumentList.Add(arg);
            // No display: the commands must not need one.
            start.Environment.Remove("DISPLAY");
            var watch = Stopwatch.StartNew();
            using var child = Process.Start(start)!;
            child.StandardOutput.ReadToEnd();
            child.StandardError.ReadToEnd();
            child.WaitForExit();
            var ms = watch.Elapsed.TotalMilliseconds;
            if (child.ExitCode is not (0 or 1)) throw new InvalidOperationException($"circlet {string.Join(' ', args)} exited with {child.ExitCode}");
            // The first run fills the disk cache.
            if (i > 0) times.Add(ms);
        }
        times.Sort();
        return times[times.Count / 2];
    }
}
