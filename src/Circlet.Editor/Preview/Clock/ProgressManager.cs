using Circlet.Editor.Preview.Audio;
using Circlet.Engine.Loop;
using Circlet.Engine.Platform.Video;

namespace Circlet.Editor.Preview.Clock;

/// <summary>
/// The playback clock. Raw time (<see cref="RawTime"/>) is the song clock, 0 where the song's
/// music starts for the chart; chart time (<see cref="Time"/>) is raw time minus the chart offset.
/// Each displayed frame <see cref="Update"/> puts the playing background video at the clock's
/// position (so it follows the audio output, not a clock of its own), loops at the end
/// of the music and restarts music that stopped while the clock runs.
/// </summary>
public sealed class ProgressManager : IFrameComponent
{
    private readonly AudioManager _audio;

    public ProgressManager(PlaybackStopwatch stopwatch, AudioManager audio)
    {
        Stopwatch = stopwatch;
        _audio = audio;
        Stopwatch.Reset();
    }

    public PlaybackStopwatch Stopwatch { get; }

    /// <summary>The chart offset of the open chart, seconds.</summary>
    public float Offset { get; set; }

    /// <summary>Raised each time playback passes the end of the music.</summary>
    public List<Action> OnEnd { get; } = [];

    /// <summary>The preview's background video player; the clock drives it while a video is open.</summary>
    public IVideoPlayer? Video { get; set; }

    private IVideoPlayer? OpenVideo => Video is { IsOpen: true } video ? video : null;

    /// <summary>Recomputes which notes count as already played; set by the runtime.</summary>
    public Action? UpdateNoteJudge { get; set; }

    /// <summary>
    /// The raw time the picture shows: while running, that of the sound being heard now (the
    /// output's latency and the user's offset behind the clock that places the sounds).
    /// </summary>
    public double RawTime => Stopwatch.Shown;

    /// <summary>Chart time in seconds; setting it seeks without changing the running state.</summary>
    public double Time
    {
        get => RawTime - Offset;
        set
        {
            Stopwatch.Current = Offset + value;
            if (OpenVideo is { } video) video.Position = Math.Clamp(Offset + value, 0, MusicLength);
            UpdateNoteJudge?.Invoke();
        }
    }

    public float Speed
    {
        get => Stopwatch.Speed;
        set
        {
            Stopwatch.Speed = value;
            if (Video != null) Video.Rate = value;
        }
    }

    public bool IsRunning => Stopwatch.IsRunning;

    private double MusicLength => Math.Max(0, _audio.Length);

    /// <summary>Raw time 0, stopped; used when a chart is loaded.</summary>
    public void Reset()
    {
        Stopwatch.Reset();
        if (OpenVideo is { } video) video.Position = Math.Clamp(RawTime, 0, MusicLength);
    }

    /// <summary>Raw time 0, running.</summary>
    public void Restart()
    {
        Stopwatch.Restart();
        UpdateNoteJudge?.Invoke();
        if (OpenVideo is not { } video) return;
        video.Position = Math.Clamp(RawTime, 0, MusicLength);
        if (RawTime >= 0) video.Play();
    }

    /// <summary>Stops the clock where the picture stands.</summary>
    public void Pause()
    {
        var shown = Stopwatch.Shown;
        Stopwatch.Stop();
        Stopwatch.Current = shown;
        OpenVideo?.Pause();
    }

    /// <summary>Runs on from where the clock stood.</summary>
    public void UnPause()
    {
        Stopwatch.Start();
        if (OpenVideo is { } video && RawTime >= 0) video.Play();
    }

    void IFrameComponent.Update(DisplayLoop loop) => Update();

    /// <summary>The clock's part of a displayed frame.</summary>
    public void Update()
    {
        if (!IsRunning) return;
        if (OpenVideo is { } video && RawTime > 0)
        {
            if (!video.IsPlaying) video.Play();
            // Every frame, not only when it starts: the video goes by the playback clock, never by a clock of its own.
            video.Position = Math.Min(RawTime, MusicLength);
        }
        if (Time > _audio.Length)
        {
            Restart();
            _audio.RestartMusic();
            _audio.Time = Stopwatch.Current;   // a music delay holds the restarted music back, as everywhere else
            foreach (var callback in OnEnd.ToArray()) callback();
            return;
        }
        if (!_audio.IsPlaying)
        {
            _audio.RestartMusic();
            _audio.Time = Stopwatch.Current;
        }
    }
}
