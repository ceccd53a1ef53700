using System.Diagnostics;
using Circlet.Desktop.Audio.Diagnostics;
using Circlet.Desktop.Platform;
using Circlet.Editor.Storage;
using Circlet.Engine.Loop;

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
            var song = Path.Combine(folder, "song.mp3");
            ClickTrack.Write(song, 180);
            var probe = new LoadProbe("file://" + song);
            DesktopWindow.Run(new WindowOptions { Title = "music load", Width = 640, Height = 360 }, probe.Register);
            if (!probe.Loaded) throw new InvalidOperationException("the music did not load");

            report.Figure("music_load_3min_mp3_ms", probe.LoadSeconds * 1000);
            report.Figure("music_load_fps", probe.FramesWhileLoading / probe.LoadSeconds, "fps");
            report.Figure("music_load_worst_frame_ms", probe.WorstFrameWhileLoading * 1000);
            report.Figure("idle_fps", probe.IdleFps, "fps");

            // The memory a 20-minute song takes once loaded (decoded samples and all), and at most while loading.
            var longSong = Path.Combine(folder, "long.mp3");
            ClickTrack.Write(longSong, 20 * 60);
            var longProbe = new LoadProbe("file://" + longSong);
            DesktopWindow.Run(new WindowOptions { Title = "music load", Width = 640, Height = 360 }, longProbe.Register);
            if (!longProbe.Loaded) throw new InvalidOperationException("the 20-minute music did not load");
            report.Figure("music_memory_20min_mb", longProbe.MemoryAfterLoad / 1e6, "MB");
            report.Figure("music_memory_20min_peak_mb", longProbe.PeakWhileLoading / 1e6, "MB");
        }
        finally
        {
            Directory.Delete(folder, true);
        }
    }
}
