using Circlet.Core.Chart;
using Circlet.Core.Settings;
using Circlet.Desktop.Platform;
using Circlet.Editor.Preview.Audio;
using Circlet.Editor.Preview.Clock;
using Circlet.Engine.Loop;
using Circlet.Engine.Platform.Audio;

namespace Circlet.Desktop.Audio.Diagnostics;

/// <summary>What one metronome measurement found, in milliseconds.</summary>
/// <param name="LatenessMean">metronome click against the song's click on the same beat (positive: the metronome is late)</param>
/// <param name="LatenessSpread">largest minus smallest of those</param>
/// <param name="LatenessDeviation">their standard deviation</param>
/// <param name="Found">clicks found on both channels, of <paramref name="Beats"/> beats</param>
public sealed record MetronomeResult(double LatenessMean, double LatenessSpread, double LatenessDeviation, int Found, int Beats)
{
    public IReadOnlyList<double> Latenesses { get; init; } = [];
}

/// <summary>
/// Measures the metronome on the real window and audio device: the click-track song (a click on the
/// left channel every half second from 0.25 s) plays as a chart at 120 BPM whose offset puts its
/// beats on those clicks, and the metronome, whose clicks are the same burst on the right channel,
/// clicks along while the clock runs. The null sink's monitor is recorded and both channels' clicks
/// found by correlation: the right against the left is how late the metronome sounds.
/// </summary>
public static class MetronomeMeasurement
{
    private const int Rate = NullSinkRecording.Rate;

    public static MetronomeResult Run(string songPath, double songSeconds, string workFolder)
    {
        var format = NullSinkRecording.FormatOf(songPath);
        var clicks = ClickTrack.ClickCount(songSeconds);
        var recording = Path.Combine(workFolder, "metronome.raw");
        var (left, right, _) = NullSinkRecording.Record(new WindowOptions { Title = "metronome", Width = 320, Height = 180 }, recording,
            loop => new Driver(loop.Platform.Audio!, File.ReadAllBytes(songPath), format, songSeconds, recording));
        return Analyse(left, right, clicks);
    }

    internal static MetronomeResult Analyse(float[] left, float[] right, int clicks)
    {
        var late = NullSinkRecording.MatchClicks(left, right, clicks, Rate / 20, Rate / 10).Pairs.Select(p => p.Late).ToList();
        if (late.Count == 0) throw new InvalidOperationException($"no metronome click found against {clicks} song clicks");
        var mean = late.Average();
        var deviation = Math.Sqrt(late.Sum(x => (x - mean) * (x - mean)) / late.Count);
        return new MetronomeResult(mean, late.Max() - late.Min(), deviation, late.Count, clicks) { Latenesses = late };
    }

    /// <summary>Plays the song with the metronome on, one display frame at a time.</summary>
    private sealed class Driver(IAudioService audio, byte[] song, AudioFormat format, double songSeconds, string recording) : RecordingDriver(recording)
    {
        private AudioManager _manager = null!;
        private ProgressManager _progress = null!;
        private SoundScheduler _sounds = null!;

        public override void Register(DisplayLoop loop)
        {
            var clip = audio.Decode(song, format);
            (_manager, var stopwatch) = NullSinkRecording.ClickingAudio(audio, DefaultHitSounds.MetronomeBeat, DefaultHitSounds.MetronomeBar);
            // The chart's zero on the song's first click: its beats are the song's clicks.
            _progress = new ProgressManager(stopwatch, _manager) { Offset = (float)ClickTrack.First };
            var notes = new NotesData
            {
                bpmList = new BpmData { keyframes = [new BpmKeyframe(TimeData.Zero, (float)(60 / ClickTrack.Interval))] },
                timeSignatureList = new TimeSignatureData { keyframes = [new TimeSignatureKeyframe(TimeData.Zero, new TimeData(4, 4))] },
            };
            var settings = new SettingsData { metronome = true };
            _sounds = new SoundScheduler(_progress, _manager, new Metronome(_manager, () => notes, () => settings));
            Load(loop, _manager, _progress, clip);
        }

        protected override void Start()
        {
            _progress.Time = -1 - ClickTrack.First;
            _progress.UnPause();
            _manager.StopMusic();
            _manager.PlayMusicDelay(1);
        }

        protected override void Step(DisplayLoop loop)
        {
            _sounds.Update();
            if (_progress.RawTime > songSeconds - 0.2) Finish(loop);
        }
    }
}
