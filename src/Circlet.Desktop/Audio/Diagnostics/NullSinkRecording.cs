using Circlet.Desktop.Platform;
using Circlet.Editor.Preview.Audio;
using Circlet.Editor.Preview.Clock;
using Circlet.Engine.Loop;
using Circlet.Engine.Platform.Audio;

namespace Circlet.Desktop.Audio.Diagnostics;

/// <summary>
/// A measurement's playback in a real window, recorded from the null sink's monitor: the window runs
/// its driver, whose recording starts once the audio device is open, and the stereo recording is
/// read back when the window has closed.
/// </summary>
internal static class NullSinkRecording
{
    public const int Rate = RaylibAudioService.SampleRate;

    /// <summary>The song's format, by the extension of <paramref name="songPath"/>.</summary>
    public static AudioFormat FormatOf(string songPath) =>
        songPath.EndsWith(".mp3", StringComparison.Ordinal) ? AudioFormat.Mp3 : AudioFormat.OggVorbis;

    /// <summary>Runs a window with the driver <paramref name="start"/> makes and returns the recording and the driver.</summary>
    public static (float[] Left, float[] Right, T Driver) Record<T>(WindowOptions options, string recording, Func<DisplayLoop, T> start)
        where T : RecordingDriver
    {
        SinkRecorder.EnsureDaemon();
        T? driver = null;
        try
        {
            DesktopWindow.Run(options, loop =>
            {
                driver = start(loop);
                driver.Register(loop);
            });
        }
        finally
        {
            driver?.Recorder?.Dispose();
        }
        var (left, right) = ReadRecording(recording);
        return (left, right, driver!);
    }

    internal static (float[] Left, float[] Right) ReadRecording(string path)
    {
        var bytes = File.ReadAllBytes(path);
        var frames = bytes.Length / 8;
        var left = new float[frames];
        var right = new float[frames];
        for (var i = 0; i < frames; i++)
        {
            left[i] = BitConverter.ToSingle(bytes, i * 8);
            right[i] = BitConverter.ToSingle(bytes, i * 8 + 4);
        }
        return (left, right);
    }

    /// <summary>The click burst on the right channel only (the song has its clicks on the left).</summary>
    public static AudioClip RightChannelClick()
    {
        var burst = ClickTrack.Burst(Rate);
        var rightOnly = new float[burst.Length * 2];
        for (var i = 0; i < burst.Length; i++) rightOnly[i * 2 + 1] = burst[i];
        return new AudioClip(rightOnly, 2, Rate);
    }

    /// <summary>
    /// The preview's audio on <paramref name="audio"/>, its hit sounds numbered <paramref name="clicked"/>
    /// replaced by <see cref="RightChannelClick"/>, and the stopwatch it plays by, on the audio clock.
    /// </summary>
    public static (AudioManager Manager, PlaybackStopwatch Stopwatch) ClickingAudio(IAudioService audio, params int[] clicked)
    {
        var click = RightChannelClick();
        var sounds = DefaultHitSounds.CreateTable().Select((s, n) => clicked.Contains(n) ? s with { Clip = click } : s).ToList();
        var stopwatch = new PlaybackStopwatch(audio.Clock);
        return (new AudioManager(audio, stopwatch, sounds, DefaultHitSounds.CreateTouchHoldLoop()), stopwatch);
    }

    /// <summary>
    /// Every song click on the left channel, found within 20 ms of where it is due from the music's
    /// start, paired with the burst on the right channel within [<paramref name="before"/>,
    /// <paramref name="after"/>) samples of it: the click's number and how late the right one is, in
    /// milliseconds. Also the sample where the music starts.
    /// </summary>
    public static (int First, List<(int Click, double Late)> Pairs) MatchClicks(float[] left, float[] right, int clicks, int before, int after)
    {
        var burst = ClickTrack.Burst(Rate);
        var first = Array.FindIndex(left, x => Math.Abs(x) > 0.05f);
        if (first < 0) throw new InvalidOperationException("the recording holds no music");
        var pairs = new List<(int, double)>();
        var interval = ClickTrack.Interval * Rate;
        for (var k = 0; k < clicks; k++)
        {
            var expected = first + (int)Math.Round(k * interval);
            var music = SyncMeasurement.Onset(left, expected - Rate / 50, expected + Rate / 50, burst);
            if (music == null) continue;
            var heard = SyncMeasurement.Onset(right, music.Value - before, music.Value + after, burst);
            if (heard == null) continue;
            pairs.Add((k, (heard.Value - music.Value) * 1000.0 / Rate));
        }
        return (first, pairs);
    }
}

/// <summary>
/// Drives a measurement one display frame at a time: the device settles for a second, the recording
/// starts on the tenth frame, the playback on the sixtieth; the run ends once what has been mixed
/// reaches the sink.
/// </summary>
internal abstract class RecordingDriver(string recording) : IFrameComponent
{
    private int _frame;
    private bool _started;

    public SinkRecorder? Recorder { get; private set; }

    public abstract void Register(DisplayLoop loop);

    /// <summary>The playback starts (lead-in, music, clock).</summary>
    protected abstract void Start();

    /// <summary>A frame of the playback.</summary>
    protected abstract void Step(DisplayLoop loop);

    public void Update(DisplayLoop loop)
    {
        _frame++;
        if (!_started)
        {
            // Let the device settle before the lead-in starts, as the editor's start-up does.
            if (_frame == 10) Recorder = new SinkRecorder(recording);
            if (_frame < 60) return;
            _started = true;
            Start();
            return;
        }
        Step(loop);
    }

    /// <summary>The song loaded and paused at its start on a reset clock; the clock, the mixer and this driver run every frame.</summary>
    protected void Load(DisplayLoop loop, AudioManager manager, ProgressManager progress, AudioClip song)
    {
        manager.PlayMusic(song);
        manager.PauseMusic();
        progress.Reset();
        loop.Register(progress);
        loop.Register(manager);
        loop.Register(this);
    }

    protected static void Finish(DisplayLoop loop)
    {
        Thread.Sleep(300);      // what has been mixed reaches the sink
        loop.Platform.Quit();
    }
}
