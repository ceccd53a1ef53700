using System.Diagnostics;
using Circlet.Desktop.Platform;
using Circlet.Editor.Preview.Audio;
using Circlet.Editor.Preview.Clock;
using Circlet.Engine.Loop;
using Circlet.Engine.Platform.Audio;

namespace Circlet.Desktop.Audio.Diagnostics;

/// <summary>What one picture-against-sound measurement found, in milliseconds (positive: the picture is late).</summary>
/// <param name="Offset">mean, over the song's clicks, of when the picture shows a click's time less when that click is heard</param>
/// <param name="Spread">largest minus smallest of those</param>
/// <param name="Unshifted">the same for the clock that places the sounds, as the picture followed it before</param>
/// <param name="Latency">the output latency the clock reported, ms</param>
/// <param name="Clicks">how many clicks were heard and shown</param>
public sealed record AvOffsetResult(double Offset, double Spread, double Unshifted, double Latency, int Clicks)
{
    /// <summary>The sound server's part of <see cref="Latency"/>, as the mixer estimated it, ms.</summary>
    public double ServerLatency { get; init; }

    /// <summary>The median of the server's own reports over the second half of the run, ms.</summary>
    public double ServerReported { get; init; }

    /// <summary>
    /// <see cref="Offset"/> as the mixer's model of the output finds it, without listening: a frame
    /// is heard the server's reported latency after its request was handed over, plus its place in
    /// the request (see <see cref="AudioMixer.OutputLatency"/>).
    /// </summary>
    public double ModelOffset { get; init; }
}

/// <summary>
/// Measures how far the picture's time is from the sound being heard, on the real window and
/// device: a click-track song plays for a few seconds while the program's stream is listened to at
/// the null sink (<see cref="MonitorListener"/>: when each click is heard, on the wall clock), and
/// every displayed frame is logged with the wall time at which it was drawn and the raw time it
/// showed; for every click, the moment the picture reached the click's time is compared with the
/// moment the click was heard.
/// </summary>
public static class AvOffsetMeasurement
{
    public static AvOffsetResult Run(string songPath, double seconds)
    {
        var format = songPath.EndsWith(".mp3", StringComparison.Ordinal) ? AudioFormat.Mp3 : AudioFormat.OggVorbis;
        SinkRecorder.EnsureDaemon();
        var blocks = new List<(double Wall, long First, int Frames)>();
        var frames = new List<Frame>();
        var servers = new List<double>();
        double latency = 0, estimated = 0;
        MonitorListener? listener = null;
        var options = new WindowOptions
        {
            Title = "av offset", Width = 320, Height = 180,
            // After the frame is drawn: the moment it is shown.
            AfterFrame = _ =>
            {
                if (frames.Count > 0 && double.IsNaN(frames[^1].Wall)) frames[^1] = frames[^1] with { Wall = Wall() };
            },
        };
        try
        {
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
                var finishing = 0;
                loop.Register(new Step(() =>
                {
                    frame++;
                    if (frame == 10) listener = new MonitorListener();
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
                    frames.Add(new Frame(double.NaN, progress.RawTime, stopwatch.Current,
                        stopwatch.ClockTimeOf(progress.RawTime) ?? 0, stopwatch.ClockTimeOf(stopwatch.Current) ?? 0));
                    // A little longer than the song's time, so that its last click is heard.
                    if (progress.RawTime > seconds && ++finishing > 15) loop.Platform.Quit();
                }));
            });
        }
        finally
        {
            listener?.Dispose();
        }
        if (listener == null) throw new InvalidOperationException("the window closed before the listening began");
        if (servers.Count == 0) throw new InvalidOperationException("the sound server does not report this stream's latency");
        var settled = servers.Skip(servers.Count / 2).Order().ToList();
        var server = settled[settled.Count / 2];
        var model = Model(blocks, frames, server);
        return Analyse(listener, frames, latency) with { ServerLatency = estimated * 1000, ServerReported = server * 1000, ModelOffset = model };
    }

    /// <summary>A displayed frame: when it was drawn, the raw times it showed and placed sounds by, and their audio clock times.</summary>
    internal sealed record Frame(double Wall, double ShownRaw, double SoundRaw, double ShownClock, double SoundClock);

    private static AvOffsetResult Analyse(MonitorListener listener, List<Frame> frames, double latency)
    {
        var rate = NullSinkRecording.Rate;
        var burst = ClickTrack.Burst(rate);
        var left = listener.Left;
        var shown = new List<double>();
        var unshifted = new List<double>();
        var quiet = 0;
        var click = 0;
        var drawn = frames.Where(f => !double.IsNaN(f.Wall)).ToList();
        for (var i = 0; i < left.Length; i++)
        {
            if (Math.Abs(left[i]) < 0.02f)
            {
                quiet++;
                continue;
            }
            if (quiet >= rate / 50 && SyncMeasurement.Onset(left, i - rate / 500, i + rate / 2000, burst) is { } at)
            {
                var time = ClickTrack.ClickTime(click++);
                var heard = listener.HeardAt(at);
                var picture = WhenReached(drawn, f => f.ShownRaw, time);
                var sound = WhenReached(drawn, f => f.SoundRaw, time);
                if (!double.IsNaN(heard) && !double.IsNaN(picture)) shown.Add((picture - heard) * 1000);
                if (!double.IsNaN(heard) && !double.IsNaN(sound)) unshifted.Add((sound - heard) * 1000);
            }
            quiet = 0;
        }
        if (shown.Count == 0) throw new InvalidOperationException("no click was both heard and shown");
        return new AvOffsetResult(shown.Average(), shown.Max() - shown.Min(), unshifted.Count > 0 ? unshifted.Average() : double.NaN, latency * 1000, shown.Count);
    }

    /// <summary>The wall time at which the frames' <paramref name="time"/> passed <paramref name="target"/>, between the two frames around it; NaN if it never did.</summary>
    private static double WhenReached(List<Frame> frames, Func<Frame, double> time, double target)
    {
        for (var i = 1; i < frames.Count; i++)
        {
            double t0 = time(frames[i - 1]), t1 = time(frames[i]);
            if (t0 <= target && target < t1)
                return frames[i - 1].Wall + (target - t0) / (t1 - t0) * (frames[i].Wall - frames[i - 1].Wall);
        }
        return double.NaN;
    }

    private static double Wall() => Stopwatch.GetTimestamp() / (double)Stopwatch.Frequency;

    /// <summary>The mean offset of the frames by the model of <see cref="AvOffsetResult.ModelOffset"/>, ms.</summary>
    private static double Model(List<(double Wall, long First, int Frames)> blocks, List<Frame> frames, double server)
    {
        var rate = RaylibAudioService.SampleRate;
        // The device's requests: blocks mixed less than a millisecond apart are one.
        var requests = new List<(double Wall, long First, long End)>();
        foreach (var (wall, first, n) in blocks)
        {
            if (requests.Count > 0 && wall - requests[^1].Wall < AudioMixer.SameRequest && requests[^1].End == first)
                requests[^1] = requests[^1] with { End = first + n };
            else
                requests.Add((wall, first, first + n));
        }
        double Heard(double clock)
        {
            var f = clock * rate;
            foreach (var (wall, first, end) in requests)
                if (f >= first && f < end) return wall + (f - first) / rate + server;
            return double.NaN;
        }
        var offsets = frames.Skip(30).Where(f => !double.IsNaN(f.Wall)).Select(f => (f.Wall - Heard(f.ShownClock)) * 1000).Where(x => !double.IsNaN(x)).ToList();
        return offsets.Count > 0 ? offsets.Average() : double.NaN;
    }

    private sealed class Step(Action step) : IFrameComponent
    {
        public void Update(DisplayLoop loop) => step();
    }
}
