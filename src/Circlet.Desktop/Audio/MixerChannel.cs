using Circlet.Engine.Platform.Audio;

namespace Circlet.Desktop.Audio;

/// <summary>
/// One channel of <see cref="AudioMixer"/>. Its start is placed on an exact output frame (the
/// clock's present, or a scheduled clock time), and it reads its clip with linear interpolation at
/// a step of rate × clip rate / output rate, so the pitch follows the rate. Cued starts (hit sounds
/// handed over ahead of their time) wait in frame order and each restarts the channel on its own
/// frame inside the block being mixed.
/// </summary>
internal sealed class MixerChannel : IAudioChannel
{
    private enum State { Stopped, Paused, Scheduled, Playing }

    private readonly AudioMixer _mixer;
    private AudioClip? _clip;
    private float _volume = 1;
    private float _rate = 1;
    private double _position;     // in clip frames, at the mix head
    private State _state;
    private long _startFrame;     // output frame of a scheduled start
    private float? _nextRate;     // a rate that takes over at output frame _rateFrom
    private long _rateFrom;
    private readonly List<(long Frame, float Volume)> _cues = [];   // in frame order, none begun yet

    public MixerChannel(AudioMixer mixer) => _mixer = mixer;

    public AudioClip? Clip
    {
        get { lock (_mixer.Lock) return _clip; }
        set
        {
            lock (_mixer.Lock)
            {
                _clip = value;
                _state = State.Stopped;
                _position = 0;
                _cues.Clear();
            }
        }
    }

    public float Volume
    {
        get { lock (_mixer.Lock) return _volume; }
        set { lock (_mixer.Lock) _volume = Math.Max(0, value); }
    }

    public float Rate
    {
        get { lock (_mixer.Lock) return _nextRate ?? _rate; }
        set
        {
            if (!(value > 0)) throw new ArgumentOutOfRangeException(nameof(value), value, "the rate must be positive");
            lock (_mixer.Lock)
            {
                // While playing, the old rate holds up to the clock's present and the new one from
                // there on: the sound runs on without a gap and its position stays where the clock
                // says it is.
                if (_state == State.Playing)
                {
                    _nextRate = value;
                    _rateFrom = (long)Math.Ceiling(_mixer.NowFramesLocked());
                }
                else
                {
                    _rate = value;
                    _nextRate = null;
                }
            }
        }
    }

    public double Position
    {
        get
        {
            lock (_mixer.Lock)
                return _clip == null ? 0 : PositionAtClockLocked() / _clip.SampleRate;
        }
        set
        {
            lock (_mixer.Lock)
            {
                if (_clip == null) return;
                _position = Math.Clamp(value, 0, _clip.Length) * _clip.SampleRate;
                // A playing channel jumps exactly at the clock's present.
                if (_state == State.Playing) Schedule((long)Math.Ceiling(_mixer.NowFramesLocked()));
            }
        }
    }

    public bool IsPlaying
    {
        get { lock (_mixer.Lock) return _state is State.Playing or State.Scheduled || _cues.Count > 0; }
    }

    public void Cue(double clockTime, float volume)
    {
        lock (_mixer.Lock)
        {
            if (_clip == null) return;
            var frame = (long)Math.Round(clockTime * _mixer.SampleRate);
            var at = _cues.Count;
            while (at > 0 && _cues[at - 1].Frame > frame) at--;
            _cues.Insert(at, (frame, Math.Max(0, volume)));
        }
    }

    public void Withdraw()
    {
        lock (_mixer.Lock) _cues.Clear();
    }

    public void Play()
    {
        lock (_mixer.Lock) Schedule((long)Math.Ceiling(_mixer.NowFramesLocked()));
    }

    public void PlayAt(double clockTime)
    {
        lock (_mixer.Lock)
            Schedule((long)Math.Round(clockTime * _mixer.SampleRate));
    }

    public void Pause()
    {
        lock (_mixer.Lock)
        {
            CommitRate();
            if (_state is State.Playing or State.Scheduled) _state = State.Paused;
        }
    }

    public void Stop()
    {
        lock (_mixer.Lock)
        {
            CommitRate();
            _state = State.Stopped;
            _position = 0;
            _cues.Clear();
        }
    }

    private void CommitRate()
    {
        if (_nextRate is not { } rate) return;
        _rate = rate;
        _nextRate = null;
    }

    private void Schedule(long frame)
    {
        CommitRate();
        if (_clip == null) return;
        _state = State.Scheduled;
        _startFrame = frame;
    }

    private double Step => _rate * (double)_clip!.SampleRate / _mixer.SampleRate;

    /// <summary>The clip frame that sounds at the clock's present.</summary>
    private double PositionAtClockLocked()
    {
        if (_clip == null) return 0;
        var ahead = _mixer.NowFramesLocked();
        var head = _mixer.MixedFramesLocked;
        return _state switch
        {
            State.Playing when _nextRate is { } next && ahead > _rateFrom => Math.Min(_clip.FrameCount,
                _position + (_rateFrom - head) * Step + (ahead - _rateFrom) * next * (double)_clip.SampleRate / _mixer.SampleRate),
            State.Playing => Math.Min(_clip.FrameCount, _position + (ahead - head) * Step),
            State.Scheduled => ahead > _startFrame
                ? Math.Min(_clip.FrameCount, _position + (ahead - _startFrame) * Step)
                : _position,
            _ => _position,
        };
    }

    /// <summary>Adds this channel to output frames [first, first + frames).</summary>
    internal void MixLocked(Span<float> output, long first, int frames)
    {
        if (_clip == null) return;
        var from = 0;
        // Each cue due in this block restarts the clip on its frame (a late one on the block's first).
        while (_cues.Count > 0 && _cues[0].Frame < first + frames)
        {
            var (frame, volume) = _cues[0];
            _cues.RemoveAt(0);
            var at = (int)Math.Max(0, frame - first);
            MixRange(output, first, from, at);
            CommitRate();
            _position = 0;
            _volume = volume;
            _state = State.Playing;
            from = at;
        }
        MixRange(output, first, from, frames);
    }

    /// <summary>Adds this channel's current playing to output frames [first + from, first + to).</summary>
    private void MixRange(Span<float> output, long first, int from, int frames)
    {
        if (from >= frames) return;
        if (_state == State.Scheduled)
        {
            if (_startFrame >= first + frames) return;
            from = (int)Math.Max(from, _startFrame - first);
            _state = State.Playing;
        }
        if (_state != State.Playing) return;

        var clip = _clip!;
        var samples = clip.Pcm;
        var scale = clip.Scale;
        var last = clip.FrameCount - 1;
        var step = Step;
        var volume = _volume;
        var stereo = clip.Channels == 2;
        var position = _position;
        for (var i = from; i < frames; i++)
        {
            if (_nextRate is { } nextRate && first + i >= _rateFrom)
            {
                _rate = nextRate;
                _nextRate = null;
                step = Step;
            }
            if (position >= clip.FrameCount)
            {
                _state = State.Stopped;
                _position = 0;
                return;
            }
            var index = (long)position;
            var frac = (float)(position - index);
            var next = index < last ? index + 1 : index;
            float left, right;
            if (stereo)
            {
                float l0 = samples[(int)(index * 2)] * scale, l1 = samples[(int)(next * 2)] * scale;
                float r0 = samples[(int)(index * 2 + 1)] * scale, r1 = samples[(int)(next * 2 + 1)] * scale;
                left = l0 + (l1 - l0) * frac;
                right = r0 + (r1 - r0) * frac;
            }
            else
            {
                float s0 = samples[(int)index] * scale, s1 = samples[(int)next] * scale;
                left = right = s0 + (s1 - s0) * frac;
            }
            output[i * 2] += left * volume;
            output[i * 2 + 1] += right * volume;
            position += step;
        }
        _position = position;
        if (position >= clip.FrameCount)
        {
            _state = State.Stopped;
            _position = 0;
        }
    }
}
