namespace Circlet.Desktop.Audio;

/// <summary>
/// Turns the mixer's frame count into a smooth clock. The output device asks for frames in
/// bursts (about every 19 ms under PulseAudio, with a few milliseconds of jitter), so the count of
/// mixed frames is a staircase. The clock is that staircase's moving average against the wall
/// clock plus a lead, so that it never reads behind the mix head: whatever is started at the
/// clock's present lands on a frame that has not been mixed yet, and so sounds exactly at its
/// clock time. The clock follows the device's real rate (not the wall clock's), never goes
/// backwards, and stands still when the device stops asking for frames.
/// </summary>
internal sealed class MixClock
{
    /// <summary>How far the clock reads ahead of the moving average of the mix head.</summary>
    public const double LeadSeconds = 0.010;

    /// <summary>Time constant of the moving average.</summary>
    public const double AverageSeconds = 1.0;

    /// <summary>Beyond this lead over the mix head the clock waits for the device.</summary>
    public const double MaxAheadSeconds = 0.120;

    private readonly int _sampleRate;
    private bool _started;
    private double _offset;       // smoothed (mix head time − wall time)
    private double _lastWall;
    private long _mixedFrames;
    private double _lastReading;

    public MixClock(int sampleRate) => _sampleRate = sampleRate;

    /// <summary>Frames mixed so far: the mix head.</summary>
    public long MixedFrames => _mixedFrames;

    /// <summary>The clock's reading at wall time <paramref name="wall"/> without its lead, before <see cref="Read"/> holds it to the head and to monotony.</summary>
    public double Line(double wall) => wall + _offset;

    /// <summary>Records that the mixer has just produced <paramref name="frames"/> more frames.</summary>
    public void OnMixed(long frames, double wall)
    {
        _mixedFrames += frames;
        var head = (double)_mixedFrames / _sampleRate;
        var sample = head - wall;
        if (!_started)
        {
            _started = true;
            _offset = sample;
        }
        else
        {
            var weight = 1 - Math.Exp(-Math.Max(0, wall - _lastWall) / AverageSeconds);
            _offset += (sample - _offset) * weight;
            // Never behind the head: a late burst raises the clock at once.
            if (_offset + LeadSeconds < sample) _offset = sample - LeadSeconds;
        }
        _lastWall = wall;
    }

    /// <summary>Frames mixed away from the device (a recording rendered offline): the head moves, the average does not.</summary>
    public void Advance(long frames) => _mixedFrames += frames;

    /// <summary>The device takes over again at wall time <paramref name="wall"/>: the average restarts from the head.</summary>
    public void Resume(double wall)
    {
        _started = true;
        _offset = (double)_mixedFrames / _sampleRate - wall;
        _lastWall = wall;
    }

    /// <summary>The clock reading at wall time <paramref name="wall"/>, in seconds.</summary>
    public double Read(double wall)
    {
        if (!_started) return 0;
        var head = (double)_mixedFrames / _sampleRate;
        var value = Math.Min(wall + _offset + LeadSeconds, head + MaxAheadSeconds);
        value = Math.Max(value, head);
        if (value < _lastReading) value = _lastReading;
        _lastReading = value;
        return value;
    }
}
