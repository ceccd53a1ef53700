using System.Diagnostics;
using System.Numerics;
using Circlet.Core.Chart;
using Circlet.Core.Settings;
using Circlet.Core.Storage;
using Circlet.Editor.Desktop;
using Circlet.Editor.Desktop.Transport;
using Circlet.Engine.Loop;
using Circlet.Engine.Platform;
using Circlet.Engine.Platform.Audio;
using Circlet.Engine.Platform.Headless;

namespace Circlet.Bench.Desktop;

/// <summary>
/// The desktop editor screen without a window (beat grid, columns, preview logic; no drawing) on a
/// song folder of its own: a chart saved as "chart.json" and a music file that decodes as silence
/// of a given length. The audio clock moves only when a frame is stepped while playing.
/// </summary>
public sealed class EditorHarness : IDisposable
{
    public const double FrameSeconds = 1.0 / 60;

    private readonly SilentAudioService _audio;

    private EditorHarness(string folder, SilentAudioService audio, DisplayLoop loop, EditorScreen screen, double openMs)
    {
        _audio = audio;
        Folder = folder;
        Loop = loop;
        Screen = screen;
        OpenMs = openMs;
    }

    public string Folder { get; }
    public DisplayLoop Loop { get; }
    public EditorScreen Screen { get; }

    /// <summary>Wall time from building the screen to the chart shown, in milliseconds.</summary>
    public double OpenMs { get; }

    public SilentAudioService Audio => _audio;

    /// <summary>Opens <paramref name="chart"/> with <paramref name="musicSeconds"/> of silent music.</summary>
    public static EditorHarness Open(ChartData chart, double musicSeconds, bool checkChart = false)
    {
        var folder = Directory.CreateTempSubdirectory("circlet-editor-bench-").FullName;
        ChartFile.Save(ChartFile.PathIn(folder), chart);
        File.WriteAllBytes(Path.Combine(folder, "track.mp3"), [0]);
        var audio = new SilentAudioService();
        var silence = new LongSilence(audio, musicSeconds);
        var platform = new HeadlessPlatform(new Vector2(1920, 1080)) { Audio = silence };
        var loop = new DisplayLoop(platform, new Vector2(1920, 1080));
        var settings = new SettingsManager(new MemoryPreferences());
        settings.CurrentSettings.checkChart = checkChart;
        var watch = Stopwatch.StartNew();
        var screen = EditorScreen.Build(loop, new EditorServices
        {
            Settings = settings, FileDialog = new NoDialog(), Window = new NoWindow(), Debug = new NoDebug(),
            OpenAtStart = Path.Combine(folder, "track.mp3"),
            SavesInBackground = true,
        });
        while (screen.Preview.ChartData == null)
        {
            if (watch.Elapsed > TimeSpan.FromMinutes(2)) throw new InvalidOperationException("the chart did not open");
            loop.Tick(FrameSeconds);
            Thread.Yield();
        }
        return new EditorHarness(folder, audio, loop, screen, watch.Elapsed.TotalMilliseconds);
    }

    /// <summary>One frame; while playing the audio clock moves on by a frame first.</summary>
    public double Frame()
    {
        if (Screen.ProgressPanel.IsPlaying) _audio.Now += FrameSeconds;
        var watch = Stopwatch.StartNew();
        Loop.Tick(FrameSeconds);
        return watch.Elapsed.TotalMilliseconds;
    }

    /// <summary>Frames after <paramref name="warmup"/> untimed ones, each after <paramref name="before"/>.</summary>
    public List<double> Frames(int count, int warmup, Action? before = null)
    {
        var times = new List<double>(count);
        for (var f = 0; f < count + warmup; f++)
        {
            before?.Invoke();
            var t = Frame();
            if (f >= warmup) times.Add(t);
        }
        times.Sort();
        return times;
    }

    public void Dispose()
    {
        Loop.End();
        try { Directory.Delete(Folder, true); } catch (IOException) { }
    }

    /// <summary>Mean and 95th percentile of sorted frame times.</summary>
    public static (double mean, double p95) Summary(List<double> sorted) =>
        (sorted.Average(), sorted[(int)(sorted.Count * 0.95)]);

    /// <summary>Decodes any file as mono silence of a fixed length; its clock is the harness's.</summary>
    private sealed class LongSilence(SilentAudioService silent, double seconds) : IAudioService
    {
        public IAudioClock Clock => silent.Clock;
        public IAudioChannel CreateChannel() => silent.CreateChannel();
        public AudioClip Decode(byte[] data, AudioFormat format) => AudioClip.Silence((long)(44_100 * seconds), 1, 44_100);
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

    private sealed class MemoryPreferences : IPreferenceStore
    {
        private readonly Dictionary<string, string> _values = [];
        public string? GetString(string key) => _values.GetValueOrDefault(key);
        public void SetString(string key, string value) => _values[key] = value;
        public void DeleteKey(string key) => _values.Remove(key);
        public void Flush() { }
    }
}
