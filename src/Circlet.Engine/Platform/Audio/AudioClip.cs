namespace Circlet.Engine.Platform.Audio;

/// <summary>
/// Decoded audio: interleaved 32-bit float samples at the clip's own sample rate. The samples are
/// readable (the waveform track draws them) and never change after decoding.
/// </summary>
public sealed class AudioClip
{
    private readonly float[] _samples;

    public AudioClip(float[] samples, int channels, int sampleRate)
    {
        ArgumentNullException.ThrowIfNull(samples);
        if (channels is < 1 or > 2) throw new ArgumentOutOfRangeException(nameof(channels), channels, "1 or 2 channels");
        if (sampleRate <= 0) throw new ArgumentOutOfRangeException(nameof(sampleRate), sampleRate, "positive");
        if (samples.Length % channels != 0) throw new ArgumentException("sample count is not a whole number of frames", nameof(samples));
        _samples = samples;
        Channels = channels;
        SampleRate = sampleRate;
    }

    /// <summary>Interleaved samples, <see cref="Channels"/> per frame.</summary>
    public ReadOnlySpan<float> Samples => _samples;

    public int Channels { get; }

    public int SampleRate { get; }

    public long FrameCount => _samples.Length / Channels;

    /// <summary>Length in seconds.</summary>
    public double Length => (double)FrameCount / SampleRate;

    /// <summary>The sample of <paramref name="channel"/> in frame <paramref name="frame"/>.</summary>
    public float this[long frame, int channel] => _samples[frame * Channels + channel];

    /// <summary>A mono or stereo clip of <paramref name="frames"/> frames, silence.</summary>
    public static AudioClip Silence(long frames, int channels, int sampleRate) =>
        new(new float[frames * channels], channels, sampleRate);
}
