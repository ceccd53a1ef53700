using Circlet.Desktop.Platform;
using Circlet.Editor.Preview.Audio;
using Circlet.Editor.Preview.Clock;
using Circlet.Engine.Loop;
using Circlet.Engine.Platform.Audio;

namespace Circlet.Desktop.Audio.Diagnostics;

/// <summary>What one sync measurement found, in milliseconds.</summary>
/// <param name="Offset">music click against the clock's time of that click (mean; positive: the music is late)</param>
/// <param name="Drift">change of that offset from the first ten to the last ten reference clicks</param>
/// <param name="HitLatenessMean">hit sound against music click, for hits handed to the mixer ahead of their time</param>
/// <param name="HitLatenessSpread">largest minus smallest of those</param>
/// <param name="FrameHitLatenessMean">the same for hits that start when triggered, without the time</param>
/// <param name="FrameHitLatenessSpread">largest minus smallest of those</param>
/// <param name="ClockJitter">distance of a frame's clock reading from the straight line through all of them that 99 % of the frames stay within</param>
/// <param name="ClockJitterMax">the largest such distance (a stall of the audio device stalls the clock with it)</param>
/// <param name="ClockRate">audio clock seconds per wall-clock second over the playback (1 for a device that plays in real time)</param>
/// <param name="References">reference clicks found, of those scheduled</param>
/// <param name="Hits">hit sounds found, of those played</param>
public sealed record SyncResult(
    double Offset, double Drift, double HitLatenessMean, double HitLatenessSpread,
    double FrameHitLatenessMean, double FrameHitLatenessSpread, double ClockJitter, double ClockJitterMax, double ClockRate,
    int References, int Hits, int Clicks)
{
    /// <summary>Every reference click's offset and every hit's lateness, in order.</summary>
    public IReadOnlyList<double> Offsets { get; init; } = [];

    public IReadOnlyList<double> HitLatenesses { get; init; } = [];

    public IReadOnlyList<double> FrameHitLatenesses { get; init; } = [];
}

/// <summary>
/// Measures sync on the real window and audio device: a click-track song plays through
/// <see cref="AudioManager"/> and <see cref="ProgressManager"/> as the preview plays it (one second
/// of lead-in, then the music). On every even click a reference click is scheduled on the exact
/// clock time of that click; on every odd click a hit sound: alternately handed to the mixer ahead
/// of its time, as the chart's hit sounds are, and started in the display frame in which the click
/// becomes due. Both sound on the right channel, the song on the
/// left; the null sink's monitor is recorded and every click found by correlation.
/// </summary>
public static class SyncMeasurement
{
    private const int Rate = NullSinkRecording.Rate;

    public static SyncResult Run(string songPath, double songSeconds, string workFolder)
    {
        var format = NullSinkRecording.FormatOf(songPath);
        var clicks = ClickTrack.ClickCount(songSeconds);
        var recording = Path.Combine(workFolder, "monitor.raw");
        var (left, right, driver) = NullSinkRecording.Record(new WindowOptions { Title = "sync", Width = 320, Height = 180 }, recording,
            loop => new SyncDriver(loop.Platform.Audio!, File.ReadAllBytes(songPath), format, clicks, songSeconds, recording));
        try
        {
            return Analyse(left, right, clicks, driver.ClockReadings);
        }
        catch (InvalidOperationException e)
        {
            var readings = driver.ClockReadings;
            var span = readings.Count > 1 ? readings[^1].Wall - readings[0].Wall : 0;
            throw new InvalidOperationException(
                $"{e.Message}; the playback ran {readings.Count} frames over {span:0.00} s of wall time " +
                $"and {(readings.Count > 1 ? readings[^1].Clock - readings[0].Clock : 0):0.00} s of audio clock", e);
        }
    }

    internal static SyncResult Analyse(float[] left, float[] right, int clicks, IReadOnlyList<(double Wall, double Clock)> readings)
    {
        var (first, pairs) = NullSinkRecording.MatchClicks(left, right, clicks, Rate / 50, Rate * 6 / 100);
        var offsets = new List<double>();
        var hits = new List<double>();
        var frameHits = new List<double>();
        foreach (var (k, ms) in pairs)
        {
            if (k % 2 == 0) offsets.Add(-ms);
            else if (k % 4 == 1) frameHits.Add(ms);
            else hits.Add(ms);
        }
        if (offsets.Count == 0 || hits.Count == 0 || frameHits.Count == 0)
            throw new InvalidOperationException(
                $"the recording ({left.Length} frames, music from frame {first}) holds {offsets.Count} reference clicks, " +
                $"{hits.Count} hits placed at their time and {frameHits.Count} hits as triggered, of {clicks} clicks");
        var head = offsets.Take(10).Average();
        var tail = offsets.TakeLast(10).Average();
        return new SyncResult(offsets.Average(), tail - head, hits.Average(), hits.Max() - hits.Min(),
            frameHits.Average(), frameHits.Max() - frameHits.Min(),
            Jitter(readings, 0.99) * 1000, Jitter(readings, 1) * 1000, ClockRate(readings), offsets.Count, hits.Count + frameHits.Count, clicks)
        {
            Offsets = offsets,
            HitLatenesses = hits,
            FrameHitLatenesses = frameHits,
        };
    }

    /// <summary>The start of <paramref name="burst"/> in [from, to), by normalised correlation; null when nothing like it is there.</summary>
    internal static int? Onset(float[] signal, int from, int to, float[] burst)
    {
        from = Math.Max(0, from);
        to = Math.Min(signal.Length - burst.Length, to);
        double burstNorm = Math.Sqrt(burst.Sum(x => (double)x * x));
        var best = -1;
        double bestScore = 0;
        for (var at = from; at < to; at++)
        {
            double dot = 0, energy = 0;
            for (var i = 0; i < burst.Length; i++)
            {
                var x = signal[at + i];
                dot += x * burst[i];
                energy += x * x;
            }
            if (energy <= 0) continue;
            var score = dot / (Math.Sqrt(energy) * burstNorm);
            if (score > bestScore)
            {
                bestScore = score;
                best = at;
            }
        }
        return bestScore > 0.6 ? best : null;
    }

    private static double ClockRate(IReadOnlyList<(double Wall, double Clock)> readings) =>
        readings.Count < 2 ? 0 : (readings[^1].Clock - readings[0].Clock) / (readings[^1].Wall - readings[0].Wall);

    /// <summary>The <paramref name="quantile"/> of the distances of the readings from their least-squares line, in seconds.</summary>
    private static double Jitter(IReadOnlyList<(double Wall, double Clock)> readings, double quantile)
    {
        if (readings.Count < 3) return 0;
        double n = readings.Count, sw = 0, sc = 0, sww = 0, swc = 0;
        var w0 = readings[0].Wall;
        var c0 = readings[0].Clock;
        foreach (var (wall, clock) in readings)
        {
            var w = wall - w0;
            var c = clock - c0;
            sw += w; sc += c; sww += w * w; swc += w * c;
        }
        var slope = (n * swc - sw * sc) / (n * sww - sw * sw);
        var intercept = (sc - slope * sw) / n;
        var distances = readings.Select(r => Math.Abs(r.Clock - c0 - (slope * (r.Wall - w0) + intercept))).Order().ToList();
        return distances[(int)Math.Min(distances.Count - 1, Math.Floor(quantile * distances.Count))];
    }

    /// <summary>Plays the song and the clicks, one display frame at a time.</summary>
    private sealed class SyncDriver(IAudioService audio, byte[] song, AudioFormat format, int clicks, double songSeconds, string recording)
        : RecordingDriver(recording)
    {
        private readonly List<(double, double)> _readings = [];
        private AudioManager _manager = null!;
        private ProgressManager _progress = null!;
        private IAudioChannel _reference = null!;
        private int _nextReference;
        private int _nextHit = 1;
        private SoundScheduler _sounds = null!;

        public IReadOnlyList<(double Wall, double Clock)> ClockReadings => _readings;

        public override void Register(DisplayLoop loop)
        {
            var clip = audio.Decode(song, format);
            (_manager, var stopwatch) = NullSinkRecording.ClickingAudio(audio, 0);
            _progress = new ProgressManager(stopwatch, _manager);
            var planned = Enumerable.Range(0, clicks).Where(k => k % 4 == 3).Select(k => new HitSound(ClickTrack.ClickTime(k), 0)).ToList();
            _sounds = new SoundScheduler(_progress, _manager, new HitSoundPlan(() => planned, () => planned));
            _reference = audio.CreateChannel();
            _reference.Clip = NullSinkRecording.RightChannelClick();
            Load(loop, _manager, _progress, clip);
        }

        protected override void Start()
        {
            _progress.Time = -1;
            _progress.UnPause();
            _manager.StopMusic();
            _manager.PlayMusicDelay(1);
        }

        protected override void Step(DisplayLoop loop)
        {

            // A note's sound plays in the frame in which the note becomes due.
            // A chart's hit sound is handed to the mixer ahead of its time.
            // The clock that places the sounds (the picture's follows it by the output latency).
            var time = _progress.Stopwatch.Current - _progress.Offset;
            while (_nextHit < clicks && ClickTrack.ClickTime(_nextHit) <= time)
            {
                _manager.PlaySound(0);
                _nextHit += 4;
            }
            _sounds.Update();

            // The reference: the clock's own time of the click, scheduled a little ahead.
            var now = audio.Clock.Now;
            var raw = _progress.Stopwatch.Current;
            _readings.Add((System.Diagnostics.Stopwatch.GetTimestamp() / (double)System.Diagnostics.Stopwatch.Frequency, now));
            if (_nextReference < clicks && ClickTrack.ClickTime(_nextReference) - raw < 0.3)
            {
                _reference.Stop();
                _reference.PlayAt(now + ClickTrack.ClickTime(_nextReference) - raw);
                _nextReference += 2;
            }

            if (raw > songSeconds - 0.2) Finish(loop);
        }
    }
}
