using System.Runtime.Intrinsics;

namespace Circlet.Engine.Platform.Audio;

/// <summary>
/// Decoded audio: interleaved 16-bit samples at the clip's own sample rate, each worth
/// <see cref="Scale"/> (a sample's value is its code × <see cref="Scale"/>). Sixteen bits are what
/// the decoders give or finer than anything audible in them, and half the memory of floats: a
/// 20-minute stereo song takes 212 MB. The samples never change after decoding.
/// </summary>
public sealed class AudioClip
{
    /// <summary>The value of one step of a clip whose values lie within ±1.</summary>
    public const float FullScaleStep = 1f / 32768;

    private readonly short[] _pcm;

    /// <summary>A clip of 16-bit codes worth <paramref name="scale"/> each; the clip keeps the array.</summary>
    public AudioClip(short[] pcm, float scale, int channels, int sampleRate)
    {
        ArgumentNullException.ThrowIfNull(pcm);
        if (channels is < 1 or > 2) throw new ArgumentOutOfRangeException(nameof(channels), channels, "1 or 2 channels");
        if (sampleRate <= 0) throw new ArgumentOutOfRangeException(nameof(sampleRate), sampleRate, "positive");
        if (!(scale > 0) || float.IsInfinity(scale)) throw new ArgumentOutOfRangeException(nameof(scale), scale, "positive");
        if (pcm.Length % channels != 0) throw new ArgumentException("sample count is not a whole number of frames", nameof(pcm));
        _pcm = pcm;
        Scale = scale;
        Channels = channels;
        SampleRate = sampleRate;
    }

    /// <summary>A clip of the float samples <paramref name="samples"/>, quantised (see <see cref="Quantise"/>).</summary>
    public AudioClip(ReadOnlySpan<float> samples, int channels, int sampleRate)
        : this(Quantised(samples, out var scale), scale, channels, sampleRate)
    {
    }

    /// <summary>Interleaved 16-bit codes, <see cref="Channels"/> per frame.</summary>
    public ReadOnlySpan<short> Pcm => _pcm;

    /// <summary>The value of one code step.</summary>
    public float Scale { get; }

    public int Channels { get; }

    public int SampleRate { get; }

    public long FrameCount => _pcm.Length / Channels;

    /// <summary>Length in seconds.</summary>
    public double Length => (double)FrameCount / SampleRate;

    /// <summary>The sample of <paramref name="channel"/> in frame <paramref name="frame"/>.</summary>
    public float this[long frame, int channel] => _pcm[frame * Channels + channel] * Scale;

    /// <summary>All samples as floats, interleaved (a copy: meant for short clips).</summary>
    public float[] ToFloats()
    {
        var floats = new float[_pcm.Length];
        for (var i = 0; i < floats.Length; i++) floats[i] = _pcm[i] * Scale;
        return floats;
    }

    /// <summary>The channels' mean per frame, as floats (what an analysis of the whole song reads).</summary>
    public float[] Mono()
    {
        var mono = new float[FrameCount];
        var channels = Channels;
        for (var i = 0; i < mono.Length; i++)
        {
            float sum = 0;
            for (var c = 0; c < channels; c++) sum += _pcm[i * channels + c] * Scale;
            mono[i] = sum / channels;
        }
        return mono;
    }

    /// <summary>A mono or stereo clip of <paramref name="frames"/> frames, silence.</summary>
    public static AudioClip Silence(long frames, int channels, int sampleRate) =>
        new(new short[frames * channels], FullScaleStep, channels, sampleRate);

    /// <summary>
    /// The step for float samples peaking at <paramref name="peak"/>: the smallest power of two from
    /// 1/32768 on whose top code (32767 steps) reaches the peak, so that nothing clips (a song
    /// that reaches full scale gets 1/16384: 15 bits, still far below hearing). A power of two
    /// keeps values such as 1, 0.5 or 0.25 exact.
    /// </summary>
    public static float ScaleFor(float peak)
    {
        var scale = FullScaleStep;
        while (scale * short.MaxValue < peak && scale < 1 << 16) scale *= 2;
        return scale;
    }

    /// <summary>
    /// Quantises <paramref name="samples"/> into <paramref name="into"/> (of the same length) at
    /// <paramref name="scale"/>: each to the nearest code, beyond the codes to the last one.
    /// </summary>
    public static void Quantise(ReadOnlySpan<float> samples, Span<short> into, float scale)
    {
        if (into.Length != samples.Length) throw new ArgumentException("the lengths differ", nameof(into));
        var inverse = 1 / scale;
        var i = 0;
        if (Vector256.IsHardwareAccelerated)
        {
            var factor = Vector256.Create(inverse);
            var low = Vector256.Create((float)short.MinValue);
            var high = Vector256.Create((float)short.MaxValue);
            for (; i + 16 <= samples.Length; i += 16)
            {
                var a = Vector256.ConvertToInt32(Vector256.Round(Vector256.Clamp(Vector256.Create(samples.Slice(i, 8)) * factor, low, high)));
                var b = Vector256.ConvertToInt32(Vector256.Round(Vector256.Clamp(Vector256.Create(samples.Slice(i + 8, 8)) * factor, low, high)));
                Vector256.Narrow(a, b).CopyTo(into.Slice(i, 16));
            }
        }
        for (; i < samples.Length; i++)
            into[i] = (short)Math.Clamp(MathF.Round(samples[i] * inverse), short.MinValue, short.MaxValue);
    }

    /// <summary>The largest magnitude in <paramref name="samples"/>.</summary>
    public static float Peak(ReadOnlySpan<float> samples)
    {
        var i = 0;
        var peak = 0f;
        if (Vector256.IsHardwareAccelerated && samples.Length >= 8)
        {
            var most = Vector256<float>.Zero;
            for (; i + 8 <= samples.Length; i += 8) most = Vector256.Max(most, Vector256.Abs(Vector256.Create(samples.Slice(i, 8))));
            for (var k = 0; k < 8; k++) peak = MathF.Max(peak, most[k]);
        }
        for (; i < samples.Length; i++) peak = MathF.Max(peak, MathF.Abs(samples[i]));
        return peak;
    }

    private static short[] Quantised(ReadOnlySpan<float> samples, out float scale)
    {
        scale = ScaleFor(Peak(samples));
        var pcm = new short[samples.Length];
        Quantise(samples, pcm, scale);
        return pcm;
    }
}
