using System.Diagnostics;

namespace Circlet.Bench;

/// <summary>Small timing helpers shared by the benchmarks.</summary>
public static class Measure
{
    /// <summary>Median wall time of <paramref name="action"/> in milliseconds, after warm-up runs.</summary>
    public static double MedianMs(Action action, int runs, int warmup = 2)
    {
        for (var i = 0; i < warmup; i++) action();
        var times = new double[runs];
        for (var i = 0; i < runs; i++)
        {
            var sw = Stopwatch.StartNew();
            action();
            times[i] = sw.Elapsed.TotalMilliseconds;
        }
        Array.Sort(times);
        return times[runs / 2];
    }

    /// <summary>The folder of the community charts beside the repository, if present.</summary>
    public static string? CorpusFolder()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
        {
            var candidate = Path.Combine(dir.FullName, "shared", "corpus", "charts");
            if (Directory.Exists(candidate)) return candidate;
            candidate = Path.Combine(dir.FullName, "..", "shared", "corpus", "charts");
            if (Directory.Exists(candidate)) return Path.GetFullPath(candidate);
        }
        var env = Environment.GetEnvironmentVariable("CIRCLET_CORPUS");
        return env != null && Directory.Exists(env) ? env : null;
    }
}
