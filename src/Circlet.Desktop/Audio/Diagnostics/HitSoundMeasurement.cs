using Circlet.Desktop.Platform;
using Circlet.Editor.Preview.Audio;
using Circlet.Editor.Preview.Clock;
using Circlet.Engine.Loop;
using Circlet.Engine.Platform.Audio;

namespace Circlet.Desktop.Audio.Diagnostics;

/// <summary>
/// How one hit-sound run was played: the rate, the frame rate, whether it seeks back now and then,
/// and whether the hits are handed to the mixer ahead (<paramref name="Ahead"/>) or, as notes once
/// did, played in the frame in which each becomes due, placed at its time on the audio clock;
/// <paramref name="StallMs"/> &gt; 0 makes every seventh frame take that much longer (a busy display thread).
/// </summary>
public sealed record HitSoundScenario(string Name, float Rate, int FramesPerSecond, bool Seeks, bool Ahead = true, int StallMs = 0);

/// <summary>What one hit-sound run found, in milliseconds (positive: the hit sound is late).</summary>
public sealed record HitSoundResult(double Mean, double Max, double Spread, int Found, int Played)
{
    public IReadOnlyList<double> Latenesses { get; init; } = [];
}

/// <summary>
/// Measures the chart's hit sounds on the real window and audio device: the click-track song plays
/// through <see cref="AudioManager"/> and <see cref="ProgressManager"/> at a rate, and a hit sound
/// (the same burst, on the right channel) is due on every click, handed to the mixer by the
/// <see cref="SoundScheduler"/> through a <see cref="HitSoundPlan"/> as the preview's notes are. The
/// null sink's monitor is recorded; every hit is found by correlation and compared with the music's
/// click next to it, so seeks (pause, jump back, play on) need no bookkeeping.
/// </summary>
public static class HitSoundMeasurement
{
    private const int Rate = NullSinkRecording.Rate;

    public static HitSoundResult Run(string songPath, double songSeconds, HitSoundScenario scenario, string workFolder)
    {
        var format = NullSinkRecording.FormatOf(songPath);
        var recording = Path.Combine(workFolder, "hits.raw");
        var (left, right, driver) = NullSinkRecording.Record(
            new WindowOptions { Title = "hits", Width = 320, Height = 180, TargetFps = scenario.FramesPerSecond }, recording,
            loop => new Driver(loop.Platform.Audio!, File.ReadAllBytes(songPath), format, songSeconds, scenario, recording));
        return Analyse(left, right, scenario.Rate, driver.Played);
    }

    /// <summary>Pairs every hit on the right channel with the music's click on the left nearest to it.</summary>
    internal static HitSoundResult Analyse(float[] left, float[] right, float rate, int played)
    {
        var music = Onsets(left, Burst(ClickTrack.Frequency * rate, ClickTrack.BurstSeconds / rate));
        var hits = Onsets(right, ClickTrack.Burst(Rate));
        var late = new List<double>();
        var m = 0;
        foreach (var hit in hits)
        {
            while (m + 1 < music.Count && Math.Abs(music[m + 1] - hit) <= Math.Abs(music[m] - hit)) m++;
            if (music.Count == 0 || Math.Abs(music[m] - hit) > Rate * 0.06) continue;
            late.Add((hit - music[m]) * 1000.0 / Rate);
        }
        if (late.Count == 0) throw new InvalidOperationException($"no hit found next to a music click ({hits.Count} hits, {music.Count} clicks)");
        return new HitSoundResult(late.Average(), late.Max(), late.Max() - late.Min(), late.Count, played) { Latenesses = late };
    }

    private static float[] Burst(double frequency, double seconds)
    {
        var samples = new float[(int)Math.Round(seconds * Rate)];
        for (var i = 0; i < samples.Length; i++) samples[i] = (float)(0.8 * Math.Sin(2 * Math.PI * frequency * i / Rate));
        return samples;
    }

    /// <summary>
    /// The starts of the bursts in <paramref name="signal"/>: the first sample above the quiet after
    /// 20 ms of quiet, placed exactly by correlation (a burst that starts on a fraction of a sample,
    /// as the music does after a seek, can rise through the quiet level slowly).
    /// </summary>
    private static List<int> Onsets(float[] signal, float[] burst)
    {
        var found = new List<int>();
        var quiet = 0;
        for (var i = 0; i < signal.Length; i++)
        {
            if (Math.Abs(signal[i]) < 0.02f)
            {
                quiet++;
                continue;
            }
            if (quiet >= Rate / 50)
            {
                var at = SyncMeasurement.Onset(signal, i - Rate / 500, i + Rate / 2000, burst);
                if (at != null) found.Add(at.Value);
            }
            quiet = 0;
        }
        return found;
    }

    /// <summary>Plays the song with a hit on every click, one display frame at a time.</summary>
    private sealed class Driver(IAudioService audio, byte[] song, AudioFormat format, double songSeconds, HitSoundScenario scenario, string recording)
        : RecordingDriver(recording)
    {
        private const double LeadIn = 0.5;
        private AudioManager _manager = null!;
        private ProgressManager _progress = null!;
        private SoundScheduler _sounds = null!;
        private double _nextSeek = 2;
        private int _seeks;
        private double _seekFrom = double.PositiveInfinity;

        /// <summary>Hits handed out (a click passed twice after a seek counts twice).</summary>
        public int Played { get; private set; }

        public override void Register(DisplayLoop loop)
        {
            var clip = audio.Decode(song, format);
            (_manager, var stopwatch) = NullSinkRecording.ClickingAudio(audio, 0);
            _progress = new ProgressManager(stopwatch, _manager);
            var hits = Enumerable.Range(0, ClickTrack.ClickCount(songSeconds)).Select(k => new HitSound(ClickTrack.ClickTime(k), 0)).ToList();
            var plan = new HitSoundPlan(() => hits, () => hits);
            _sounds = new SoundScheduler(_progress, _manager, plan, new Counter(this));
            Load(loop, _manager, _progress, clip);
        }

        protected override void Start()
        {
            _progress.Speed = scenario.Rate;
            _manager.Speed = scenario.Rate;
            _progress.Time = -LeadIn;
            _progress.UnPause();
            _manager.StopMusic();
            _manager.PlayMusicDelay(LeadIn / scenario.Rate);
        }

        private int _frames;

        protected override void Step(DisplayLoop loop)
        {
            if (scenario.StallMs > 0 && ++_frames % 7 == 0) Thread.Sleep(scenario.StallMs);
            var raw = _progress.RawTime;
            if (scenario.Seeks && raw > _nextSeek && _seeks < 8)
            {
                // As the transport bar does: pause, jump back (to a point between two clicks), play on.
                // The sounds' clock, not the picture's where the pause leaves it: what lies before it has been mixed.
                _seekFrom = _progress.Stopwatch.Current;
                _manager.PauseMusic();
                _manager.StopAllSound();
                _progress.Pause();
                var to = raw - 1.37;
                _progress.Time = to;
                _manager.Time = to;
                _manager.UnPauseMusic(to);
                _progress.UnPause();
                _nextSeek = raw + 1.5;
                _seeks++;
            }
            if (scenario.Ahead) _sounds.Update();
            else PlayDue();
            if (_progress.RawTime > songSeconds - 0.3) Finish(loop);
        }

        private int _nextDue = -1;

        /// <summary>The frame-by-frame way: each hit whose time the clock has passed, placed at that time.</summary>
        private void PlayDue()
        {
            // The clock that places the sounds (the picture's follows it by the output latency).
            var time = _progress.Stopwatch.Current - _progress.Offset;
            if (_nextDue < 0 || _dueEpoch != _progress.Stopwatch.Epoch)
            {
                _dueEpoch = _progress.Stopwatch.Epoch;
                _nextDue = 0;
                var from = (float)(_progress.Stopwatch.LineStart - _progress.Offset);
                while (_nextDue < ClickTrack.ClickCount(songSeconds) && ClickTrack.ClickTime(_nextDue) <= from) _nextDue++;
            }
            while (_nextDue < ClickTrack.ClickCount(songSeconds) && ClickTrack.ClickTime(_nextDue) <= time)
            {
                _manager.PlaySound(0, ClickTrack.ClickTime(_nextDue));
                Played++;
                _nextDue++;
            }
        }

        private int _dueEpoch = -1;

        /// <summary>
        /// Counts the hits the plan hands out (it runs after the plan, over the same window), less
        /// those a seek withdrew before they sounded.
        /// </summary>
        private sealed class Counter(Driver driver) : ISoundSource
        {
            private readonly List<double> _handed = [];
            private double _to = double.NegativeInfinity;

            public void Restart(double from)
            {
                driver.Played -= _handed.RemoveAll(t => t > driver._seekFrom);
                _handed.Clear();
                _to = (float)from;
            }

            public void HandOut(double now, double until, SoundScheduler scheduler)
            {
                for (var k = 0; k < ClickTrack.ClickCount(driver.SongSeconds); k++)
                {
                    var t = ClickTrack.ClickTime(k);
                    if (t <= _to || t > until) continue;
                    driver.Played++;
                    _handed.Add(t);
                }
                _to = Math.Max(_to, until);
            }
        }

        private double SongSeconds => songSeconds;
    }
}
