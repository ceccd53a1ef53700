using System.Diagnostics;
using Circlet.Desktop.Platform;
using Circlet.Editor.Preview.Audio;
using Circlet.Editor.Preview.Clock;
using Circlet.Engine.Loop;
using Circlet.Engine.Platform.Audio;

namespace Circlet.Desktop.Audio.Diagnostics;

/// <summary>How one run under load was played: busy processes beside the program, and a display loop that is slow and makes garbage.</summary>
/// <param name="BusyProcesses">processes that spin for the whole run</param>
/// <param name="SlowFrames">whether each frame spends up to 40 ms busy and allocates, so the collector runs often</param>
public sealed record DropoutScenario(string Name, int BusyProcesses, bool SlowFrames);

/// <summary>What one run found: the silent gaps in the tone and the other breaks of its wave.</summary>
/// <param name="Gaps">runs of at least a millisecond of silence inside the tone</param>
/// <param name="GapMs">their total length</param>
/// <param name="LongestGapMs">the longest of them</param>
/// <param name="Breaks">samples where the wave does not go on as a sine (a gap's edges, or frames lost or repeated)</param>
public sealed record DropoutResult(int Gaps, double GapMs, double LongestGapMs, int Breaks, double Seconds, double FramesPerSecond)
{
    /// <summary>The nice value of the device's thread during the run (0: it could not be lifted).</summary>
    public int OutputThreadNice { get; init; }
}

/// <summary>
/// Whether the output keeps playing while the machine is busy: a continuous 441 Hz tone (100
/// samples a period) plays as the song through <see cref="AudioManager"/> while other processes
/// spin and the display loop is slow; the program's own stream is recorded from the null sink's
/// monitor, and every silence or break in the wave is counted.
/// </summary>
public static class DropoutMeasurement
{
    private const int Rate = NullSinkRecording.Rate;
    private const int Period = 100;
    private const float Amplitude = 0.5f;

    public static DropoutResult Run(DropoutScenario scenario, double seconds, string workFolder)
    {
        var recording = Path.Combine(workFolder, "dropouts.raw");
        var busy = new List<Process>();
        try
        {
            for (var i = 0; i < scenario.BusyProcesses; i++) busy.Add(Spin());
            var (left, _, driver) = NullSinkRecording.Record(
                new WindowOptions { Title = "dropouts", Width = 320, Height = 180 }, recording,
                loop => new Driver(loop.Platform.Audio!, seconds, scenario, recording));
            return Analyse(left) with { FramesPerSecond = driver.FramesPerSecond, OutputThreadNice = RaylibAudioService.OutputThreadNice ?? 0 };
        }
        finally
        {
            foreach (var process in busy)
            {
                try
                {
                    process.Kill();
                    process.WaitForExit();
                }
                catch (InvalidOperationException)
                {
                    // already ended
                }
                process.Dispose();
            }
        }
    }

    /// <summary>A process that keeps one core busy until it is killed.</summary>
    private static Process Spin()
    {
        var info = new ProcessStartInfo("sh") { UseShellExecute = false };
        info.ArgumentList.Add("-c");
        info.ArgumentList.Add("while :; do :; done");
        return Process.Start(info) ?? throw new InvalidOperationException("a busy process cannot be started");
    }

    /// <summary>The tone: <paramref name="seconds"/> of a sine of <see cref="Period"/> samples on one channel.</summary>
    internal static AudioClip Tone(double seconds)
    {
        var samples = new float[(int)(seconds * Rate)];
        for (var i = 0; i < samples.Length; i++) samples[i] = Amplitude * (float)Math.Sin(2 * Math.PI * i / Period);
        return new AudioClip(samples, 1, Rate);
    }

    /// <summary>Counts the gaps and breaks between the tone's first sound and its last.</summary>
    internal static DropoutResult Analyse(float[] signal)
    {
        const float silent = 0.001f;
        const float broken = 0.02f;
        var first = Array.FindIndex(signal, x => Math.Abs(x) > 0.05f);
        var last = Array.FindLastIndex(signal, x => Math.Abs(x) > 0.05f);
        if (first < 0 || last - first < Rate) throw new InvalidOperationException("the recording holds no tone");
        // One period in from each end: the tone's own start and end are not breaks.
        first += Period;
        last -= Period;
        int gaps = 0, breaks = 0, run = 0, longest = 0, total = 0;
        var c = 2 * Math.Cos(2 * Math.PI / Period);
        for (var i = first; i <= last; i++)
        {
            if (Math.Abs(signal[i]) < silent) run++;
            else
            {
                if (run >= Rate / 1000)
                {
                    gaps++;
                    total += run;
                    longest = Math.Max(longest, run);
                }
                run = 0;
            }
            // A sine is its own two-step recurrence: x[i] = c·x[i−1] − x[i−2].
            if (Math.Abs(signal[i] - (c * signal[i - 1] - signal[i - 2])) > broken) breaks++;
        }
        return new DropoutResult(gaps, total * 1000.0 / Rate, longest * 1000.0 / Rate, breaks, (last - first) / (double)Rate, 0);
    }

    /// <summary>Plays the tone, one display frame at a time, slowly when the scenario says so.</summary>
    private sealed class Driver(IAudioService audio, double seconds, DropoutScenario scenario, string recording) : RecordingDriver(recording)
    {
        private readonly Random _random = new(7);
        private readonly Stopwatch _wall = new();
        private AudioManager _manager = null!;
        private ProgressManager _progress = null!;
        private int _frames;
        private object? _garbage;

        public double FramesPerSecond => _frames / Math.Max(_wall.Elapsed.TotalSeconds, 1e-9);

        public override void Register(DisplayLoop loop)
        {
            var stopwatch = new PlaybackStopwatch(audio.Clock);
            _manager = new AudioManager(audio, stopwatch, DefaultHitSounds.CreateTable(), DefaultHitSounds.CreateTouchHoldLoop());
            _progress = new ProgressManager(stopwatch, _manager);
            Load(loop, _manager, _progress, Tone(seconds + 1));
        }

        protected override void Start()
        {
            _progress.Time = 0;
            _manager.UnPauseMusic(0);
            _progress.UnPause();
            _wall.Start();
        }

        protected override void Step(DisplayLoop loop)
        {
            _frames++;
            if (scenario.SlowFrames)
            {
                // A frame that computes for up to 40 ms and leaves a few megabytes of garbage.
                var until = _wall.Elapsed.TotalMilliseconds + _random.NextDouble() * 40;
                while (_wall.Elapsed.TotalMilliseconds < until) _garbage = new byte[64 * 1024];
                _garbage = new byte[_random.Next(1, 4) * 1024 * 1024];
            }
            if (_progress.RawTime > seconds) Finish(loop);
        }
    }
}
