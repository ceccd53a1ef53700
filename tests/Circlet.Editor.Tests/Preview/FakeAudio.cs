/*
 * Replaces the audio platform in tests with a clock moved by hand and channels that write their
 * calls down as text. FakeAudioService gives its one clock to each channel, which logs scheduled
 * times relative to it, and keeps the channels in order of creation so that tests can find them by
 * index. Nothing starts or ends by itself: advancing the clock neither starts a scheduled channel
 * nor runs out a clip, so a test calls Finish for that.
 */
using Circlet.Engine.Platform.Audio;

namespace Circlet.Editor.Tests.Preview;

/// <summary>An audio clock that moves only when the test says so.</summary>
internal sealed class FakeClock : IAudioClock
{
    public double Now { get; set; } = 100;

    public void Advance(double seconds) => Now += seconds;
}

/// <summary>A recording audio service: every channel logs what it was asked to do.</summary>
internal sealed class FakeAudioService : IAudioService
{
    public FakeClock FakeClock { get; } = new();

    public List<FakeChannel> Channels { get; } = [];

    public IAudioClock Clock => FakeClock;

    public IAudioChannel CreateChannel()
    {
        // The count before the add is the new channel's index, so Index matches the place in the
        // list.
        var channel = new FakeChannel(FakeClock, Channels.Count);
        Channels.Add(channel);
        return channel;
    }

    /// <summary>What <see cref="Decode"/> does; by default it refuses.</summary>
    public Func<byte[], AudioFormat, AudioClip> Decoder { get; set; } = (_, _) => throw new AudioDecodeException("no decoder");

    public AudioClip Decode(byte[] data, AudioFormat format) => Decoder(data, format);

    public static AudioClip Clip(double seconds) => AudioClip.Silence((long)(seconds * 1000), 1, 1000);
}

/// <summary>A channel that records its calls and keeps a simple state (playing, scheduled, position).</summary>
internal sealed class FakeChannel(FakeClock clock, int index) : IAudioChannel
{
    private AudioClip? _clip;
    private double _position;

    public int Index { get; } = index;

    public List<string> Log { get; } = [];

    public double? ScheduledAt { get; private set; }

    public bool Sounding { get; private set; }

    /// <summary>
    /// Assigning ends playing, drops a scheduled start and rewinds to 0, even if the clip is the
    /// same one.
    /// </summary>
    public AudioClip? Clip
    {
        get => _clip;
        set
        {
            _clip = value;
            Sounding = false;
            ScheduledAt = null;
            _position = 0;
            Log.Add("clip");
        }
    }

    /// <summary>
    /// Setting it is not logged; the value shows up in the next "play v" line.
    /// </summary>
    public float Volume { get; set; } = 1;

    public float Rate { get; set; } = 1;

    public double Position
    {
        get => _position;
        set
        {
            // Clamped before it is logged: with a clip of 10 s a request for 50 is recorded as
            // "position 10", and without a clip it is 0.
            _position = Math.Clamp(value, 0, _clip?.Length ?? 0);
            Log.Add($"position {_position:0.###}");
        }
    }

    /// <summary>
    /// A channel that is only scheduled already counts as playing.
    /// </summary>
    public bool IsPlaying => Sounding || ScheduledAt != null;

    public void Play()
    {
        Sounding = true;
        ScheduledAt = null;
        Log.Add($"play v{Volume:0.###}");
    }

    public void PlayAt(double clockTime)
    {
        Sounding = false;
        ScheduledAt = clockTime;
        Log.Add($"play at +{clockTime - clock.Now:0.###}");
    }

    public List<double> Cues { get; } = [];

    public void Cue(double clockTime, float volume)
    {
        Cues.Add(clockTime);
        Log.Add($"cue at +{clockTime - clock.Now:0.###} v{volume:0.###}");
    }

    public void Withdraw()
    {
        // A cue at exactly Now stays; only later ones are withdrawn.
        Cues.RemoveAll(t => t > clock.Now);
        Log.Add("withdraw");
    }

    public void Pause()
    {
        // The position and the cues are kept here, whereas Stop resets both.
        Sounding = false;
        ScheduledAt = null;
        Log.Add("pause");
    }

    public void Stop()
    {
        Sounding = false;
        ScheduledAt = null;
        _position = 0;
        Cues.Clear();
        Log.Add("stop");
    }

    /// <summary>The clip ran out.</summary>
    public void Finish()
    {
        Sounding = false;
        ScheduledAt = null;
        _position = 0;
    }
}
