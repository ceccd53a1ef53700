namespace Circlet.Bench;

/// <summary>
/// The memory a 20-minute OGG Vorbis song takes once loaded, and at most while loading, in a
/// process of its own (run it under scripts/with-display), so no earlier load's memory is reused.
/// </summary>
public sealed class MusicMemoryOggBenchmark : IBenchmark
{
    public string Name => "music_memory_ogg";

    public void Run(Report report, bool quick)
    {
        if (!DisplayRun.HasDisplay)
        {
            DisplayRun.UnderXvfb(Name, quick, report);
            return;
        }
        var folder = Directory.CreateTempSubdirectory("circlet-load-").FullName;
        try
        {
            var probe = LoadProbe.LoadInWindow(Path.Combine(folder, "long.ogg"), 20 * 60);
            report.Figure("music_memory_20min_ogg_mb", probe.MemoryAfterLoad / 1e6, "MB");
            report.Figure("music_memory_20min_ogg_peak_mb", probe.PeakWhileLoading / 1e6, "MB");
        }
        finally
        {
            Directory.Delete(folder, true);
        }
    }
}
