using System.Diagnostics;
using Circlet.Desktop.Platform;
using Circlet.Editor.Preview.Audio;
using Circlet.Editor.Preview.Clock;
using Circlet.Engine.Loop;
using Circlet.Engine.Platform.Audio;

namespace Circlet.Desktop.Audio.Diagnostics;

/// <summary>What one picture-against-sound measurement found, in milliseconds (positive: the picture is late).</summary>
/// <param name="Offset">mean distance of each frame's shown time from the time being heard as it is shown</param>
/// <param name="Spread">largest minus smallest of those</param>
/// <param name="Unshifted">the same for the clock that places the sounds, as the picture followed it before</param>
/// <param name="Latency">the output latency the clock reported, ms</param>
/// <param name="ServerLatency">the sound server's part of <paramref name="Latency"/>, as the mixer estimated it, ms</param>
/// <param name="ServerReported">the median of the server's own reports over the second half of the run, ms</param>
public sealed record AvOffsetResult(double Offset, double Spread, double Unshifted, double Latency, int Frames)
{
    public double ServerLatency { get; init; }

    public double ServerReported { get; init; }
}

/// <summary>
/// Measures how far the picture's time is from the sound being heard, on the real window and
/// device: the song plays for a few seconds; every mixed block is logged with the wall time at
/// which it was handed to the device, every displayed frame with the wall time at which it was
/// finished and the raw time it showed. A sample is heard when its block has waited out the
/// stream's other buffer (one request) and the sound server's latency (as PulseAudio reports it
/// for this stream: the median of its reports over the second half of the run, when a sink that
/// has just woken has long settled), at its place within the block; the frame's time is compared
/// with that.
/// </summary>
public static class AvOffsetMeasurement
{
    public static AvOffsetResult Run(string songPath, double seconds)
    {
        var format = songPath.EndsWith(".mp3", StringComparison.Ordinal) ? AudioFormat.Mp3 : AudioFormat.OggVorbis;
        SinkRecorder.EnsureDaemon();
        var blocks = new List<(double Wall, long First, int Frames)>();
        var frames = new List<(double Wall, double ShownClock, double SoundClock)>();
        var servers = new List<double>();
        double latency = 0, estimated = 0;
        var options = new WindowOptions
        {
            Title = "av offset", Width = 320, Height = 180,
            // After the frame is drawn: the moment it is shown.
            AfterFrame = _ =>
            {
                if (frames.Count > 0 && double.IsNaN(frames[^1].Wall)) frames[^1] = (Wall(), frames[^1].ShownClock, frames[^1].SoundClock);
            },
        };
        DesktopWindow.Run(options, loop =>
        {
            var service = (RaylibAudioService)loop.Platform.Audio!;
            var mixer = service.Mixer;
            mixer.Tap = (output, first) =>
            {
                lock (blocks) blocks.Add((Wall(), first, output.Length / AudioMixer.OutputChannels));
            };
            var stopwatch = new PlaybackStopwatch(service.Clock);
            var manager = new AudioManager(service, stopwatch, DefaultHitSounds.CreateTable(), DefaultHitSounds.CreateTouchHoldLoop());
            var progress = new ProgressManager(stopwatch, manager);
            manager.PlayMusic(service.Decode(File.ReadAllBytes(songPath), format));
            manager.PauseMusic();
            progress.Reset();
            loop.Register(progress);
            var frame = 0;
            loop.Register(new Step(() =>
            {
                frame++;
                if (frame == 90)
                {
                    progress.Time = 0;
                    manager.UnPauseMusic(0);
                    progress.UnPause();
                }
                if (frame <= 90) return;
                latency = mixer.OutputLatency;
                estimated = mixer.ServerLatencySeconds;
                if (frame % 30 == 1 && ServerLatency.Query() is { } s) servers.Add(s);
                // The clock time the picture shows, and the one the sounds are placed by.
                var shown = stopwatch.ClockTimeOf(progress.RawTime) ?? 0;
                var sound = stopwatch.ClockTimeOf(stopwatch.Current) ?? 0;
                frames.Add((double.NaN, shown, sound));
                if (progress.RawTime > seconds) loop.Platform.Quit();
            }));
        });
        if (servers.Count == 0) throw new InvalidOperationException("the sound server does not report this stream's latency");
        var settled = servers.Skip(servers.Count / 2).Order().ToList();
        var server = settled[settled.Count / 2];
        return Analyse(blocks, frames, server, latency) with { ServerLatency = estimated * 1000, ServerReported = server * 1000 };
    }

    private static double Wall() => Stopwatch.GetTimestamp() / (double)Stopwatch.Frequency;

    internal static AvOffsetResult Analyse(List<(double Wall, long First, int Frames)> blocks, List<(double Wall, double ShownClock, double SoundClock)> frames,
        double server, double latency)
    {
        var rate = RaylibAudioService.SampleRate;
        double Heard(double clock)
        {
            var f = clock * rate;
            foreach (var (wall, first, n) in blocks)
                if (f >= first && f < first + n) return wall + n / (double)rate + (f - first) / rate + server;
            return double.NaN;
        }
        var shown = new List<double>();
        var unshifted = new List<double>();
        foreach (var (wall, s, c) in frames.Skip(30))
        {
            if (double.IsNaN(wall)) continue;
            // Positive: the frame shows a time whose sound was heard before the frame appeared.
            var a = wall - Heard(s);
            var b = wall - Heard(c);
            if (!double.IsNaN(a)) shown.Add(a * 1000);
            if (!double.IsNaN(b)) unshifted.Add(b * 1000);
        }
        if (shown.Count == 0) throw new InvalidOperationException("no displayed frame could be placed against the mixed sound");
        return new AvOffsetResult(shown.Average(), shown.Max() - shown.Min(), unshifted.Count > 0 ? unshifted.Average() : double.NaN, latency * 1000, shown.Count);
    }

    private sealed class Step(Action step) : IFrameComponent
    {
        public void Update(DisplayLoop loop) => step();
    }
}
