using System.Diagnostics;
using System.Globalization;
using Circlet.Core.Settings;
using Circlet.Desktop.Platform;
using Circlet.Desktop.Tests.Audio;
using Circlet.Editor.Desktop;
using Circlet.Editor.Popups;
using Circlet.Engine.Loop;
using Circlet.Engine.Platform.Input;

namespace Circlet.Desktop.Tests.Screen;

/// <summary>
/// A chart maker's journey in the real window, driven by an input script: open a song folder, play,
/// pause with Space, change the rate, step with the wheel, open the full-screen preview and leave
/// it with Escape, record a preview. The recorded file is checked with ffprobe.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class TransportJourneyTests : IDisposable
{
    private const double SongSeconds = 3;

    private readonly string _dir = Directory.CreateTempSubdirectory("circlet-journey-").FullName;

    public void Dispose() => Directory.Delete(_dir, true);

    private sealed record Sample(long Frame, bool Playing, double Time, int Speed, bool PreviewOpen, bool Popup);

    [Fact]
    public void Play_pause_rate_wheel_full_screen_and_a_recording_of_the_whole_song()
    {
        var song = Directory.CreateDirectory(Path.Combine(_dir, "song")).FullName;
        Ffmpeg.Run("-f", "lavfi", "-i", $"sine=frequency=440:duration={SongSeconds.ToString(CultureInfo.InvariantCulture)}", "-ac", "2", "-c:a", "libvorbis", Path.Combine(song, "track.ogg"));
        File.WriteAllText(Path.Combine(song, "maidata.txt"), "&title=Journey\n&lv_5=1\n&inote_5=(120){4}1,2,3,4,5,6,\nE\n");
        var script = InputScript.Parse("""
            # the audio device starts a moment after the window opened
            wait 240
            key space
            wait 40
            key space
            wait 3
            key ctrl+p
            wait 2
            key ctrl+o
            wait 2
            key ctrl+o
            wait 2
            wheel 1
            wait 2
            wheel 1
            wait 2
            keydown shift
            wheel 1
            wait 2
            keyup shift
            wait 2
            point 全屏预览
            click
            wait 60
            key esc
            wait 30
            point 录制预览
            click
            wait 600
            """);
        var samples = new List<Sample>();
        DesktopEditor? editor = null;
        var settings = new SettingsManager(new Core.Settings.JsonFilePreferenceStore(Path.Combine(_dir, "prefs.json")));
        DesktopWindow.Run(new WindowOptions { Script = script, FixedStep = false, AfterFrame = _ => editor?.AfterFrame() }, loop =>
        {
            editor = DesktopEditor.Build(loop, settings, Path.Combine(song, "track.ogg"), scripted: true, appData: Path.Combine(_dir, "app"));
            var screen = editor.Screen;
            loop.Register(new Probe(() => samples.Add(new Sample(loop.Clock.Frame, screen.ProgressPanel.IsPlaying, screen.Progress.Time,
                screen.ProgressPanel.SpeedIndex, screen.PreviewPanel.Opened, screen.Popup.IsOpen))));
        });
        var s = editor!.Screen;

        // Played, then paused back where playing began (just before that grid point).
        var played = samples.Where(x => x.Playing).ToList();
        Assert.NotEmpty(played);
        Assert.True(played[^1].Time > played[0].Time + 0.3, $"the clock ran while playing: {played[0]} … {played[^1]}");
        var afterPause = samples.First(x => x.Frame > played[^1].Frame);
        // The first playing sample is read a moment after play began, so it may be a little later.
        Assert.InRange(afterPause.Time, played[0].Time - 0.02, played[0].Time + 1e-6);

        // Ctrl+P to 2.0, Ctrl+O twice to 0.75.
        Assert.Contains(samples, x => x.Speed == 4);
        var rates = samples.Where(x => x.Frame > played[^1].Frame && !x.PreviewOpen).Select(x => x.Speed).Changes();
        Assert.Equal([3, 4, 3, 2], rates.Take(4));

        // Two grid steps (1/16 at 120 BPM: 0.125 s), then one bar (2 s) with Shift.
        var times = samples.Where(x => x.Frame > afterPause.Frame && !x.PreviewOpen && !x.Playing).Select(x => Math.Round(x.Time, 4)).Changes();
        // Play began at 0; each step lands just before its grid point.
        Assert.Equal(new[] { 0.125, 0.25, 2.25 }.Select(t => Math.Round(t - 0.0001, 4)), times.Skip(1).Take(3));
        var beforePreview = times[3];

        // The full-screen preview starts 2 s early at normal speed, and Escape returns to where it was opened.
        var first = samples.First(x => x.PreviewOpen);
        Assert.InRange(first.Time, -2.05, -1.9);
        Assert.Equal(3, first.Speed);
        var closed = samples.First(x => x.Frame > first.Frame && !x.PreviewOpen);
        Assert.Equal(beforePreview, closed.Time, 3);
        Assert.False(closed.Playing);

        // The recording ran to the end of the song by itself and was reported.
        var recordedOpen = samples.Where(x => x.Frame > closed.Frame && x.PreviewOpen).ToList();
        Assert.NotEmpty(recordedOpen);
        Assert.True(samples[^1].Popup, $"the message is showing: preview closed at frame {samples.Last(x => x.PreviewOpen).Frame}, last frame {samples[^1].Frame}");
        var output = Path.Combine(song, "output.mp4");
        Assert.Equal("视频已输出到" + output + "。", s.Popup.ContentText.Text);

        var probe = FfProbe(output);
        Assert.Contains("codec_type=video", probe);
        Assert.Contains("codec_type=audio", probe);
        var durations = probe.Split('\n').Where(l => l.StartsWith("duration=")).Select(l => double.Parse(l[9..], CultureInfo.InvariantCulture)).ToList();
        foreach (var d in durations) Assert.InRange(d, SongSeconds + 2 - 0.15, SongSeconds + 2 + 0.15);
        // Rendered frame by frame: every 60th of a second of the lead-in and the song has its own frame.
        var frames = probe.Split('\n').Where(l => l.StartsWith("nb_read_frames=")).Select(l => int.Parse(l[15..], CultureInfo.InvariantCulture)).First();
        Assert.InRange(frames, (SongSeconds + 2) * 60 - 3, (SongSeconds + 2) * 60 + 3);
    }

    private static string FfProbe(string file)
    {
        var info = new ProcessStartInfo("ffprobe") { RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var a in new[] { "-v", "error", "-count_frames", "-show_entries", "stream=codec_type,duration,nb_read_frames", "-of", "default=noprint_wrappers=1", file }) info.ArgumentList.Add(a);
        using var process = Process.Start(info)!;
        var text = process.StandardOutput.ReadToEnd();
        process.WaitForExit();
        return text;
    }

    private sealed class Probe(Action sample) : IFrameComponent
    {
        public void LateUpdate(DisplayLoop loop) => sample();
    }
}

internal static class SequenceChanges
{
    /// <summary>The values with runs of equal neighbours collapsed to one.</summary>
    public static List<T> Changes<T>(this IEnumerable<T> values)
    {
        var result = new List<T>();
        foreach (var v in values)
            if (result.Count == 0 || !EqualityComparer<T>.Default.Equals(result[^1], v)) result.Add(v);
        return result;
    }
}
