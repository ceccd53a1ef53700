using System.Diagnostics;
using Circlet.Engine.Platform.Audio;

namespace Circlet.Desktop.Audio;

/// <summary>
/// Mixes every channel into one interleaved stereo float output and counts the frames it has
/// produced; that count is the audio clock. <see cref="Mix"/> runs on the audio device's thread,
/// everything else on the display loop; both sides take the one lock, and only briefly.
/// </summary>
internal sealed class AudioMixer : IAudioClock
{
    public const int OutputChannels = 2;

    private readonly object _lock = new();
    private readonly List<MixerChannel> _channels = [];
    private readonly MixClock _clock;
    private readonly Func<double> _wall;
    private MixTap? _tap;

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
            lock (_lock) return _clock.Read(_wall());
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
    internal double NowFramesLocked() => _clock.Read(_wall()) * SampleRate;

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
            var first = _clock.MixedFrames;
            foreach (var channel in _channels)
                channel.MixLocked(output, first, frames);
            _tap?.Invoke(output, first);
            _clock.OnMixed(frames, _wall());
        }
    }
}
