/*
 * Times ticks of the display loop while the editor screen, built on a headless platform, shows a
 * chart whose playhead moves before each tick. Run copies the chart into a temporary song folder,
 * opens it through the screen's start-up path, and ticks until the preview holds chart data. It
 * then discards some warm-up frames and reports the mean and 95th percentile of the rest. The
 * nested classes fill the services the screen asks for without sound, dialogs, a window or stored
 * settings.
 */
using System.Diagnostics;
using System.Numerics;
using Circlet.Core.Settings;
using Circlet.Editor.Desktop;
using Circlet.Editor.Popups;
using Circlet.Editor.Desktop.Transport;
using Circlet.Engine.Loop;
using Circlet.Engine.Platform;
using Circlet.Engine.Platform.Audio;
using Circlet.Engine.Platform.Headless;

namespace Circlet.Bench.Desktop;

/// <summary>
/// The editor screen's own work per frame (beat grid, note columns, preview logic; no drawing) on
/// the largest corpus chart, with the playhead stepped through the whole song a grid line at a time.
/// </summary>
public sealed class TracksBenchmark : IBenchmark
{
    public string Name => "tracks";

    public void Run(Report report, bool quick)
    {
        // Checked before the folder is created, so stopping here leaves nothing to delete.
        if (CorpusCharts.Largest() is not { } largest) throw new InvalidOperationException("no corpus chart (shared/corpus/charts)");
        var song = Directory.CreateTempSubdirectory("circlet-tracks-bench-").FullName;
        try
        {
            var source = Path.Combine(Measure.CorpusFolder()!, largest.name, "maidata.txt");
            File.Copy(source, Path.Combine(song, "maidata.txt"));
            // A single byte is enough as music, because LongSilence.Decode ignores the data it is
            // given.
            File.WriteAllBytes(Path.Combine(song, "track.mp3"), [0]);
            var platform = new HeadlessPlatform(new Vector2(1920, 1080)) { Audio = new LongSilence() };
            var loop = new DisplayLoop(platform, new Vector2(1920, 1080));
            var settings = new SettingsManager(new MemoryPreferences());
            settings.CurrentSettings.checkChart = false;
            var screen = EditorScreen.Build(loop, new EditorServices
            {
                Settings = settings, FileDialog = new NoDialog(), Window = new NoWindow(), Debug = new NoDebug(),
                OpenAtStart = Path.Combine(song, "track.mp3"),
            });
            // Each round ticks the loop and then sleeps, which gives work on other threads time to
            // finish. The 5,000 rounds bound the wait; if no notes are there afterwards, the next
            // statement throws instead of timing an empty screen.
            for (var i = 0; i < 5000 && screen.Preview.ChartData == null; i++)
            {
                loop.Tick(1.0 / 60);
                Thread.Sleep(1);
            }
            var notes = screen.Operations.CurrentNotes ?? throw new InvalidOperationException("the chart did not open");
            Console.Error.WriteLine($"{largest.name}: {notes.AllNotes().Count()} notes in {screen.Operations.CurrentDifficulty}");

            var frames = quick ? 600 : 3000;
            var times = new List<double>(frames);
            var watch = new Stopwatch();
            // The first 60 frames run in full but are not recorded, so a quick run ticks 660 times
            // and keeps 600 times.
            for (var f = 0; f < frames + 60; f++)
            {
                screen.ProgressPanel.MoveStep(1);
                // Restarted after MoveStep, so the figure holds the tick that reacts to the new
                // position but not the call that sets it.
                watch.Restart();
                loop.Tick(1.0 / 60);
                if (f >= 60) times.Add(watch.Elapsed.TotalMilliseconds);
            }
            times.Sort();
            report.Figure("tracks_frame_update_ms", times.Average());
            // Relies on the sort above: with 600 times this reads index 570, with 3,000 index
            // 2,850.
            report.Figure("tracks_frame_update_p95_ms", times[(int)(times.Count * 0.95)]);
        }
        finally
        {
            Directory.Delete(song, true);
        }
    }

    /// <summary>Decodes any file as ten minutes of silence.</summary>
    private sealed class LongSilence : IAudioService
    {
        private readonly SilentAudioService _silent = new();
        public IAudioClock Clock => _silent.Clock;
        public IAudioChannel CreateChannel() => _silent.CreateChannel();
        public AudioClip Decode(byte[] data, AudioFormat format) => AudioClip.Silence(48_000 * 600, 2, 48_000);
    }

    private sealed class NoDialog : IFileDialog
    {
        public Task<string?> OpenFile(string title, IReadOnlyList<FileFilter> filters) => Task.FromResult<string?>(null);
    }

    private sealed class NoWindow : IPreviewWindow
    {
        public void EnterFullScreen() { }
        public void RestoreWindowed() { }
        public void ReapplyStyle() { }
    }

    private sealed class NoDebug : IDebugOutput
    {
        public void WriteLine(string text) { }
    }

    /// <summary>
    /// Values live only in this dictionary, so a run neither reads nor changes preferences saved on
    /// the machine.
    /// </summary>
    private sealed class MemoryPreferences : IPreferenceStore
    {
        private readonly Dictionary<string, string> _values = [];
        public string? GetString(string key) => _values.GetValueOrDefault(key);
        public void SetString(string key, string value) => _values[key] = value;
        public void DeleteKey(string key) => _values.Remove(key);
        public void Flush() { }
    }
}
