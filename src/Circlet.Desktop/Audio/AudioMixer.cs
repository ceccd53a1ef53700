using System.Diagnostics;
using Circlet.Engine.Platform.Audio;

namespace Circlet.Desktop.Audio;

/// <summary>
/// Mixes every channel into one interleaved stereo float output and counts the frames it has
/// produced; that count is the audio clock. <see cref="Mix"/> runs on the audio device's thread,
/// everything else on the display loop; both sides take the one lock, and only briefly.
/// Offline (while a recording renders frame by frame) the device gets silence and the clock is the
/// count of frames that the recorder has had mixed: it moves only when the recorder says so.
/// </summary>
internal sealed class AudioMixer : IAudioClock
{
    public const int OutputChannels = 2;

    private readonly object _lock = new();
    private readonly List<MixerChannel> _channels = [];
    private readonly MixClock _clock;
    private readonly Func<double> _wall;
    private MixTap? _tap;
    private bool _offline;
    private double _handover;         // see HandoverSeconds
    private long _requestFirst;       // the first frame of the device's request being mixed
    private double _lastMix = double.NegativeInfinity;

    /// <summary>Calls of <see cref="Mix"/> closer together than this are one request of the device, seconds.</summary>
    public const double SameRequest = 0.001;
    private double _serverLatency = ServerLatencyEstimate.Default;
    private float[] _offlineBuffer = [];

    /// <param name="sampleRate">frames per second of the output</param>
    /// <param name="wall">the wall clock in seconds (tests pass their own)</param>
    public AudioMixer(int sampleRate, Func<double>? wall = null)
    {
        SampleRate = sampleRate;
        _clock = new MixClock(sampleRate);
        _wall = wall ?? (() => Stopwatch.GetTimestamp() / (double)Stopwatch.Frequency);
    }

    public int SampleRate { get; }

    public double Now
    {
        get
        {
            lock (_lock) return NowSecondsLocked();
        }
    }

    /// <summary>
    /// The most <see cref="OutputLatency"/> can be, seconds: the mixer's lead and the device's
    /// requests are milliseconds, and the server's part is held to <see cref="ServerLatencyEstimate.Max"/>.
    /// </summary>
    public const double MaxOutputLatency = 0.6;

    /// <summary>
    /// From a clock reading to the sound of that time: the clock's lead over its line; then, as
    /// measured on every device request, how long after the clock's line passes the first frame of
    /// a request the request is handed over (<see cref="HandoverSeconds"/>); then the sound
    /// server's latency for the stream (see <see cref="ServerLatencyEstimate"/>). The device
    /// passes a request on to the server as the server drains its buffer, at the rate of playing,
    /// so every frame of a request waits as long as the first. Offline (a recording) nothing is
    /// heard, so nothing is waited for. Never more than <see cref="MaxOutputLatency"/>.
    /// </summary>
    public double OutputLatency
    {
        get
        {
            lock (_lock)
                return _offline ? 0 : Math.Clamp(MixClock.LeadSeconds + _handover + _serverLatency, 0, MaxOutputLatency);
        }
    }

    /// <summary>
    /// The moving average, over the device's requests, of how long after the clock's line (without
    /// its lead) passes the first frame of a request the request is handed to the device: about
    /// one request, less when the device asks early. One request of the device may reach
    /// <see cref="Mix"/> as several calls in a row (raylib mixes at most 512 frames at a time);
    /// calls less than <see cref="SameRequest"/> apart count as one. Seconds.
    /// </summary>
    internal double HandoverSeconds
    {
        get
        {
            lock (_lock) return _handover;
        }
    }

    /// <summary>The sound server's own latency for this stream, seconds, as estimated from its reports.</summary>
    internal double ServerLatencySeconds
    {
        get
        {
            lock (_lock) return _serverLatency;
        }
        set
        {
            lock (_lock) _serverLatency = Math.Clamp(value, 0, ServerLatencyEstimate.Max);
        }
    }

    /// <summary>Whether the recorder drives the clock (see <see cref="BeginOffline"/>).</summary>
    public bool IsOffline
    {
        get
        {
            lock (_lock) return _offline;
        }
    }

    private double NowSecondsLocked() => _offline ? (double)_clock.MixedFrames / SampleRate : _clock.Read(_wall());

    /// <summary>
    /// From now on the clock moves only by <see cref="MixOffline"/>, and the device hears silence.
    /// First the frames up to the clock's present reading are mixed, so the clock does not go back.
    /// </summary>
    internal void BeginOffline()
    {
        lock (_lock)
        {
            if (_offline) return;
            var target = (long)Math.Ceiling(_clock.Read(_wall()) * SampleRate);
            _offline = true;
            MixOfflineLocked((int)Math.Max(0, target - _clock.MixedFrames));
        }
    }

    /// <summary>Mixes the next <paramref name="frames"/> frames for the tap alone, moving the offline clock by them.</summary>
    internal void MixOffline(int frames)
    {
        lock (_lock)
        {
            if (_offline) MixOfflineLocked(frames);
        }
    }

    private void MixOfflineLocked(int frames)
    {
        if (frames <= 0) return;
        if (_offlineBuffer.Length < frames * OutputChannels) _offlineBuffer = new float[frames * OutputChannels];
        var output = _offlineBuffer.AsSpan(0, frames * OutputChannels);
        output.Clear();
        var first = _clock.MixedFrames;
        foreach (var channel in _channels)
            channel.MixLocked(output, first, frames);
        _tap?.Invoke(output, first);
        _clock.Advance(frames);
    }

    /// <summary>The device drives the clock again, from where the offline clock stands.</summary>
    internal void EndOffline()
    {
        lock (_lock)
        {
            if (!_offline) return;
            _offline = false;
            _clock.Resume(_wall());
        }
    }

    /// <summary>Frames produced so far.</summary>
    public long MixedFrames
    {
        get
        {
            lock (_lock) return _clock.MixedFrames;
        }
    }

    internal object Lock => _lock;

    /// <summary>The clock in output frames, read under the lock.</summary>
    internal double NowFramesLocked() => NowSecondsLocked() * SampleRate;

    internal long MixedFramesLocked => _clock.MixedFrames;

    /// <summary>Sees every mixed block (interleaved stereo, from frame <paramref name="firstFrame"/> of the clock) on the device's thread.</summary>
    internal delegate void MixTap(ReadOnlySpan<float> output, long firstFrame);

    /// <summary>The listener of the mixed output (the preview recorder); it must return quickly.</summary>
    internal MixTap? Tap
    {
        set
        {
            lock (_lock) _tap = value;
        }
    }

    public IAudioChannel CreateChannel()
    {
        var channel = new MixerChannel(this);
        lock (_lock) _channels.Add(channel);
        return channel;
    }

    /// <summary>Fills <paramref name="output"/> (interleaved stereo) with the next frames.</summary>
    public void Mix(Span<float> output)
    {
        output.Clear();
        var frames = output.Length / OutputChannels;
        lock (_lock)
        {
            if (_offline) return;
            var first = _clock.MixedFrames;
            foreach (var channel in _channels)
                channel.MixLocked(output, first, frames);
            _tap?.Invoke(output, first);
            var wall = _wall();
            if (wall - _lastMix >= SameRequest) _requestFirst = first;
            _lastMix = wall;
            _clock.OnMixed(frames, wall);
            // From when the clock's line passed the request's first frame to now.
            var handover = Math.Clamp(_clock.Line(wall) - _requestFirst / (double)SampleRate, 0, MaxOutputLatency);
            _handover = _handover == 0 ? handover : _handover + (handover - _handover) * 0.05;
        }
    }
}
