/*
 * Wires a real stopwatch, audio manager and progress manager to fake audio, clock and video for
 * the playback tests. All three run off the one clock of Service, so advancing Clock moves them
 * together, while the channels and the video write what they are told into logs that tests compare
 * entry by entry.
 */
using Circlet.Editor.Preview.Audio;
using Circlet.Editor.Preview.Clock;
using Circlet.Engine.Platform.Graphics;
using Circlet.Engine.Platform.Video;

namespace Circlet.Editor.Tests.Preview;

/// <summary>A playback clock and audio manager on the recording fake, with ten one-second sounds.</summary>
internal sealed class PlaybackFixture
{
    public PlaybackFixture(double musicSeconds = 10.001)
    {
        var sounds = Enumerable.Range(0, 10).Select(n => new Sound(FakeAudioService.Clip(1), DefaultHitSounds.Groups[n])).ToList();
        Stopwatch = new PlaybackStopwatch(Service.Clock);
        Audio = new AudioManager(Service, Stopwatch, sounds, FakeAudioService.Clip(8));
        Progress = new ProgressManager(Stopwatch, Audio) { Video = Video };
        Music = FakeAudioService.Clip(musicSeconds);
        // Drops whatever building the audio manager logged, so a test sees only entries caused by
        // its own calls.
        foreach (var channel in Service.Channels) channel.Log.Clear();
    }

    public FakeAudioService Service { get; } = new();

    public FakeClock Clock => Service.FakeClock;

    public PlaybackStopwatch Stopwatch { get; }

    public AudioManager Audio { get; }

    public ProgressManager Progress { get; }

    public FakeVideo Video { get; } = new();

    public Circlet.Engine.Platform.Audio.AudioClip Music { get; }

    /// <summary>Channels in creation order: music, ten voices, the touch-hold loop.</summary>
    public FakeChannel MusicChannel => Service.Channels[0];

    /// <summary>
    /// Number is the zero-based sound number; channel 0 is the music, so sound 0 is on channel 1
    /// and sound 9 on channel 10, just before the loop.
    /// </summary>
    public FakeChannel Voice(int number) => Service.Channels[1 + number];

    public FakeChannel Loop => Service.Channels[11];
}

/// <summary>An open background video that logs how the clock drives it.</summary>
internal sealed class FakeVideo : IVideoPlayer
{
    private double _position;

    public List<string> Log { get; } = [];

    public ITexture? Texture => null;

    public bool IsOpen { get; set; } = true;

    public bool IsPlaying { get; private set; }

    public float Rate
    {
        get;
        set
        {
            // The initial 1 goes straight to the backing field without running this setter, so a
            // new video has an empty log.
            field = value;
            Log.Add($"rate {value:0.###}");
        }
    } = 1;

    public double Position
    {
        get => _position;
        set
        {
            // Position changes only through this setter and does not advance while playing, so a
            // test reading it sees the last value the code under test wrote.
            _position = value;
            Log.Add($"position {value:0.###}");
        }
    }

    public void Open(string path) => IsOpen = true;

    public void Close() => IsOpen = false;

    public void Update() { }

    public void Dispose() { }

    public void Play()
    {
        // Logs even when IsOpen is false, so an empty log shows that the caller did not drive a
        // closed video.
        IsPlaying = true;
        Log.Add("play");
    }

    public void Pause()
    {
        IsPlaying = false;
        Log.Add("pause");
    }
}
