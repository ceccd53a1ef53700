namespace Circlet.Engine.Platform.Audio;

/// <summary>
/// An audio service that plays nothing: its clock is set by hand (<see cref="Now"/>), and its
/// channels keep their state (clip, position, playing) and count every start. Headless runs
/// (rendering a picture, benchmarks) and tests use it in place of the sound card.
/// </summary>
public sealed class SilentAudioService : IAudioService, IAudioClock
{
    private readonly List<Channel> _channels = [];

    /// <summary>The audio clock, seconds; advanced by whoever drives the run.</summary>
    public double Now { get; set; }

    public IAudioClock Clock => this;

    /// <summary>Every channel made so far, in order.</summary>
    public IReadOnlyList<Channel> Channels => _channels;

    /// <summary>Raised when any channel starts (or is scheduled or cued to start): the channel and its clip.</summary>
    public event Action<Channel>? Started;

    /// <summary>Raised when a channel's cues that had not begun by the clock's present are withdrawn: the channel and their clock times.</summary>
    public event Action<Channel, IReadOnlyList<double>>? Withdrawn;

    public IAudioChannel CreateChannel()
    {
        var channel = new Channel(this);
        _channels.Add(channel);
        return channel;
    }

    public AudioClip Decode(byte[] data, AudioFormat format) =>
        throw new AudioDecodeException("the silent audio service decodes no music");

    /// <summary>A channel that sounds nothing; a playing channel's position advances with the clock.</summary>
    public sealed class Channel(SilentAudioService owner) : IAudioChannel
    {
        private double _position;
        private double _startedAt;
        private AudioClip? _clip;

        public AudioClip? Clip
        {
            get => _clip;
            set
            {
                _clip = value;
                IsPlaying = false;
                _position = 0;
            }
        }

        public float Volume { get; set; } = 1;

        public float Rate { get; set; } = 1;

        public double Position
        {
            get => IsPlaying ? Clamp(_position + Math.Max(0, owner.Now - _startedAt) * Rate) : _position;
            set
            {
                _position = Clamp(value);
                _startedAt = owner.Now;
            }
        }

        public bool IsPlaying { get; private set; }

        /// <summary>Starts so far.</summary>
        public int StartCount { get; private set; }

        /// <summary>The clock time the last start asked for (a time already passed starts at once).</summary>
        public double RequestedStart { get; private set; }

        public void Play() => PlayAt(owner.Now);

        public void PlayAt(double clockTime)
        {
            RequestedStart = clockTime;
            _startedAt = Math.Max(clockTime, owner.Now);
            IsPlaying = true;
            StartCount++;
            owner.Started?.Invoke(this);
        }

        /// <summary>Cued clock times that the clock has not reached yet.</summary>
        public IReadOnlyList<double> PendingCues => _cues.Where(t => t > owner.Now).ToList();

        private readonly List<double> _cues = [];

        public void Cue(double clockTime, float volume)
        {
            Volume = volume;
            if (_cues.Count > 0 && _cues[0] <= owner.Now) _cues.RemoveAll(t => t <= owner.Now);
            _cues.Add(clockTime);
            RequestedStart = clockTime;
            _position = 0;
            _startedAt = Math.Max(clockTime, owner.Now);
            IsPlaying = true;
            StartCount++;
            owner.Started?.Invoke(this);
        }

        public void Withdraw()
        {
            var pending = PendingCues;
            _cues.Clear();
            if (pending.Count > 0) owner.Withdrawn?.Invoke(this, pending);
        }

        public void Pause()
        {
            _position = Position;
            IsPlaying = false;
        }

        public void Stop()
        {
            IsPlaying = false;
            _position = 0;
            Withdraw();
        }

        private double Clamp(double value) => Math.Clamp(value, 0, _clip?.Length ?? 0);
    }
}
