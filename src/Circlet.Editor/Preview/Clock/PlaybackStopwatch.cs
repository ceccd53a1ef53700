using Circlet.Engine.Platform.Audio;

namespace Circlet.Editor.Preview.Clock;

/// <summary>
/// The playback clock's stopwatch. It reads the audio output clock, never the frame clock, so
/// its value stays locked to what the audio hardware plays; a rate change rebases first, so the
/// value never jumps.
/// </summary>
public sealed class PlaybackStopwatch
{
    private readonly IAudioClock _clock;
    private double _baseTime;
    private double _startTime;
    private float _speed = 1;

    public PlaybackStopwatch(IAudioClock clock)
    {
        _clock = clock;
        _startTime = clock.Now;
    }

    public bool IsRunning { get; private set; }

    /// <summary>
    /// Counts the changes that break the clock's line against the audio clock (a start, a stop, a
    /// set value, a new rate): whatever was placed on the audio clock ahead for the old line no
    /// longer applies.
    /// </summary>
    public int Epoch { get; private set; }

    /// <summary>The stopwatch's value where its current line began (see <see cref="Epoch"/>).</summary>
    public double LineStart { get; private set; }

    private void NewLine()
    {
        Epoch++;
        LineStart = IsRunning ? _baseTime + (_clock.Now - _startTime) * _speed : _baseTime;
    }

    /// <summary>
    /// The audio clock time at which the running stopwatch reads <paramref name="value"/>; null
    /// while it stands.
    /// </summary>
    public double? ClockTimeOf(double value) => IsRunning ? _startTime + (value - _baseTime) / Math.Max(_speed, 1e-6f) : null;

    /// <summary>Seconds; setting it rebases without changing the running state.</summary>
    public double Current
    {
        get => IsRunning ? _baseTime + (_clock.Now - _startTime) * _speed : _baseTime;
        set
        {
            _baseTime = value;
            _startTime = _clock.Now;
            NewLine();
        }
    }

    /// <summary>The rate of the clock against the audio clock.</summary>
    public float Speed
    {
        get => _speed;
        set
        {
            var now = _clock.Now;
            _baseTime = IsRunning ? _baseTime + (now - _startTime) * _speed : _baseTime;
            _startTime = now;
            if (_speed != value) NewLine();
            _speed = value;
        }
    }

    /// <summary>Runs on from the current value. Starting a running stopwatch changes nothing.</summary>
    public void Start()
    {
        if (IsRunning) return;
        _startTime = _clock.Now;
        IsRunning = true;
        NewLine();
    }

    /// <summary>Value 0, running.</summary>
    public void Restart()
    {
        _baseTime = 0;
        _startTime = _clock.Now;
        IsRunning = true;
        NewLine();
    }

    /// <summary>Freezes the value.</summary>
    public void Stop()
    {
        if (IsRunning) NewLine();
        _baseTime = Current;
        IsRunning = false;
    }

    /// <summary>Value 0, stopped.</summary>
    public void Reset()
    {
        _baseTime = 0;
        _startTime = _clock.Now;
        IsRunning = false;
        NewLine();
    }
}
