using Circlet.Engine.Platform.Audio;

namespace Circlet.Desktop.Audio;

/// <summary>
/// Collects a decoder's float output, in order and in as many pieces as it comes, into a clip's
/// 16-bit codes, keeping only the frames [start, end) of the whole output (the real samples of a
/// gapless MP3). The step is the one the loudest sample so far needs: when a louder piece comes,
/// the codes already written are halved (rounded) as often as the new step doubles.
/// </summary>
internal sealed class PcmBuilder
{
    private readonly int _channels;
    private readonly long _start;
    private readonly long? _end;
    private short[] _pcm;
    private float _scale = AudioClip.FullScaleStep;
    private long _frames;

    /// <param name="expectedFrames">the decoder's whole output as far as it is known, to size the codes at once</param>
    public PcmBuilder(int channels, long start, long? end, long expectedFrames)
    {
        _channels = channels;
        _start = start;
        _end = end;
        var keep = Math.Max(0, Math.Min(end ?? expectedFrames, expectedFrames) - start);
        _pcm = new short[keep * channels];
    }

    /// <summary>The frames appended so far.</summary>
    public long Frames => _frames;

    /// <summary>Appends the next interleaved frames of the output.</summary>
    public void Append(ReadOnlySpan<float> interleaved)
    {
        var frames = interleaved.Length / _channels;
        var from = Math.Max(_start, _frames);
        var to = Math.Min(_end ?? long.MaxValue, _frames + frames);
        if (to > from)
        {
            var kept = interleaved.Slice((int)(from - _frames) * _channels, (int)(to - from) * _channels);
            var scale = AudioClip.ScaleFor(AudioClip.Peak(kept));
            if (scale > _scale) Rescale(scale, (int)(from - _start) * _channels);
            var at = (from - _start) * _channels;
            if (at + kept.Length > _pcm.Length) Array.Resize(ref _pcm, (int)Math.Max(at + kept.Length, _pcm.Length + _pcm.Length / 4));
            AudioClip.Quantise(kept, _pcm.AsSpan((int)at, kept.Length), _scale);
        }
        _frames += frames;
    }

    /// <summary>The clip of the kept frames (the codes are the clip's; the builder is done).</summary>
    public AudioClip Finish(int sampleRate)
    {
        var end = Math.Clamp(_end ?? _frames, Math.Min(_start, _frames), _frames);
        var length = Math.Max(0, end - _start) * _channels;
        if (_pcm.Length != length) Array.Resize(ref _pcm, (int)length);
        return new AudioClip(_pcm, _scale, _channels, sampleRate);
    }

    private void Rescale(float scale, int written)
    {
        var shift = 0;
        while (_scale * (1 << shift) < scale) shift++;
        var half = 1 << (shift - 1);
        for (var i = 0; i < written; i++) _pcm[i] = (short)((_pcm[i] + half) >> shift);
        _scale = scale;
    }
}
