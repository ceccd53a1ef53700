using System.Diagnostics;
using System.Globalization;
using Circlet.Core.Settings;
using Circlet.Desktop;
using Circlet.Desktop.Platform;
using Circlet.Engine.Loop;

namespace Circlet.Bench.Desktop;

/// <summary>
/// The full-screen preview of a generated song in the real 1920 × 1080 window: the frame time while
/// it plays, the frame time while it is recorded (window read back and encoded), and how long the
/// recording takes to be written once the preview has closed; the rate at which the recording is
/// rendered (video frames per second of wall time) and the recorded file's frame count against
/// 60 frames for every second of the lead-in and the song.
/// </summary>
public sealed class RecordBenchmark : IBenchmark
{
    public string Name => "record";

    public void Run(Report report, bool quick)
    {
        if (!DisplayRun.HasDisplay)
        {
            DisplayRun.UnderXvfb(Name, quick, report);
            return;
        }
        var seconds = quick ? 4 : 12;
        var folder = Directory.CreateTempSubdirectory("circlet-record-bench-").FullName;
        try
        {
            var music = Path.Combine(folder, "track.ogg");
            BenchSongs.Tone(music, seconds);
            File.WriteAllText(Path.Combine(folder, "maidata.txt"), "&title=Bench\n&inote_5=(120){8}1,2,3,4,5,6,7,8,1h[4:1],,,,C,,1-5[4:1],,,,\nE\n");
            var (playing, _, _) = Preview(folder, music, record: false);
            var (recording, written, open) = Preview(folder, music, record: true);
            var frames = CountFrames(Path.Combine(folder, "output.mp4"));
            report.Figure("record_fps", frames / (open / 1000), "fps");
            report.Figure("record_frames", frames, $"of {(seconds + 2) * 60}");
            report.Figure("preview_frame_ms", Median(playing));
            report.Figure("preview_recording_frame_ms", Median(recording));
            report.Figure("preview_recording_frame_p95_ms", recording[(int)(recording.Count * 0.95)]);
            report.Figure("record_write_after_close_ms", written);
        }
        finally
        {
            Directory.Delete(folder, true);
        }
    }

    /// <summary>Sorted frame times while the preview was open, and the time from its close until the file was written.</summary>
    private static (List<double> Frames, double Written, double Open) Preview(string folder, string music, bool record)
    {
        var open = new Stopwatch();
        var times = new List<double>();
        var clock = new Stopwatch();
        var written = Stopwatch.StartNew();
        DesktopEditor? editor = null;
        var opened = false;
        var done = false;
        DesktopWindow.Run(new WindowOptions
        {
            Title = "record benchmark", Width = 1920, Height = 1080, FixedStep = false, Frames = 60 * 120,
            AfterFrame = _ =>
            {
                editor?.AfterFrame();
                if (editor?.Screen.PreviewPanel.Opened == true) times.Add(clock.Elapsed.TotalMilliseconds);
                clock.Restart();
            },
        }, loop =>
        {
            editor = DesktopEditor.Build(loop, new SettingsManager(new JsonFilePreferenceStore(Path.Combine(folder, "prefs.json"))), music, scripted: true, appData: Path.Combine(folder, "app"));
            var screen = editor.Screen;
            loop.Register(new BenchSongs.Step(() =>
            {
                // Open once the music is loaded and the audio device plays.
                if (!opened && screen.Operations.Chart != null && loop.Platform.Audio!.Clock.Now > 0.5)
                {
                    opened = true;
                    open.Start();
                    if (record) screen.PreviewPanel.OpenAndRecord();
                    else screen.PreviewPanel.Open();
                }
                if (opened && !done && !screen.PreviewPanel.Opened)
                {
                    done = true;
                    open.Stop();
                    written.Restart();
                }
                if (done && screen.PreviewPanel.Exiting.IsCompleted || done && screen.Popup.IsOpen)
                {
                    written.Stop();
                    loop.Platform.Quit();
                }
            }));
        });
        times.Sort();
        return (times, written.Elapsed.TotalMilliseconds, open.Elapsed.TotalMilliseconds);
    }

    private static int CountFrames(string video)
    {
        var info = new ProcessStartInfo("ffprobe") { RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var a in new[] { "-v", "error", "-count_frames", "-select_streams", "v:0", "-show_entries", "stream=nb_read_frames", "-of", "csv=p=0", video })
            info.ArgumentList.Add(a);
        using var process = Process.Start(info)!;
        var text = process.StandardOutput.ReadToEnd();
        process.WaitForExit();
        return int.TryParse(text.Trim(), CultureInfo.InvariantCulture, out var n) ? n : 0;
    }

    private static double Median(List<double> sorted) => sorted.Count == 0 ? double.NaN : sorted[sorted.Count / 2];
}
