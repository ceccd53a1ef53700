namespace Circlet.Bench;

/// <summary>
/// Loads a three-minute MP3 in the background while the real window runs its display loop at 60
/// frames per second (run it under scripts/with-display), and reports the load time and the frames
/// shown meanwhile.
/// </summary>
public sealed class MusicLoadBenchmark : IBenchmark
{
    public string Name => "music_load";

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
            var probe = LoadProbe.LoadInWindow(Path.Combine(folder, "song.mp3"), 180);

            report.Figure("music_load_3min_mp3_ms", probe.LoadSeconds * 1000);
            report.Figure("music_load_fps", probe.FramesWhileLoading / probe.LoadSeconds, "fps");
            report.Figure("music_load_worst_frame_ms", probe.WorstFrameWhileLoading * 1000);
            report.Figure("idle_fps", probe.IdleFps, "fps");

            // The memory a 20-minute song takes once loaded (decoded samples and all), and at most while loading.
            var longProbe = LoadProbe.LoadInWindow(Path.Combine(folder, "long.mp3"), 20 * 60);
            report.Figure("music_memory_20min_mb", longProbe.MemoryAfterLoad / 1e6, "MB");
            report.Figure("music_memory_20min_peak_mb", longProbe.PeakWhileLoading / 1e6, "MB");
        }
        finally
        {
            Directory.Delete(folder, true);
        }
    }
}
