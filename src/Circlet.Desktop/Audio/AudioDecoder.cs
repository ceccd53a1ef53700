using Circlet.Engine.Platform.Audio;
using Raylib_cs;

namespace Circlet.Desktop.Audio;

/// <summary>
/// Decodes MP3 (raylib's dr_mp3) and OGG Vorbis (stb_vorbis) into 16-bit clips. dr_mp3 knows
/// nothing of the LAME tag, so its output starts with the Info frame's silence and the encoder
/// delay; those samples and the end padding are cut here, so that the clip's first frame is the
/// song's first real sample, as the encoder was given it.
/// </summary>
internal static class AudioDecoder
{
    public static unsafe AudioClip Decode(byte[] data, AudioFormat format)
    {
        ArgumentNullException.ThrowIfNull(data);
        var name = format == AudioFormat.Mp3 ? "MP3" : "OGG Vorbis";
        if (data.Length == 0) throw new AudioDecodeException($"{name}: the file is empty");

        var wave = Raylib.LoadWaveFromMemory(format == AudioFormat.Mp3 ? ".mp3" : ".ogg", data);
        try
        {
            if (!Raylib.IsWaveValid(wave) || wave.SampleCount == 0)
                throw new AudioDecodeException($"{name}: the data could not be decoded ({data.Length} bytes)");

            var frames = (long)wave.SampleCount;
            var channels = (int)wave.Channels;
            long start = 0, end = frames;
            if (format == AudioFormat.Mp3)
            {
                var (realStart, realEnd) = Mp3GaplessInfo.Parse(data).RealSamples();
                start = Math.Min(realStart, frames);
                end = Math.Clamp(realEnd ?? frames, start, frames);
            }

            var outChannels = Math.Min(channels, 2);
            var pcm = new short[(end - start) * outChannels];
            float scale;
            if (wave.SampleSize == 16)
            {
                // stb_vorbis gives 16-bit samples, kept as they are (raylib reads them as code / 32767).
                var source = (short*)wave.Data;
                scale = 1f / short.MaxValue;
                if (outChannels == channels)
                {
                    new ReadOnlySpan<short>(source + start * channels, pcm.Length).CopyTo(pcm);
                }
                else
                {
                    for (long f = start, o = 0; f < end; f++)
                        for (var c = 0; c < outChannels; c++)
                            pcm[o++] = source[f * channels + c];
                }
            }
            else
            {
                // dr_mp3 decodes to floats (other sizes raylib converts): quantised here, straight from the buffer.
                var floats = wave.SampleSize == 32;
                var source = floats ? (float*)wave.Data : Raylib.LoadWaveSamples(wave);
                try
                {
                    scale = QuantiseFloats(source, channels, start, end, outChannels, pcm);
                }
                finally
                {
                    if (!floats) Raylib.UnloadWaveSamples(source);
                }
            }
            return new AudioClip(pcm, scale, outChannels, (int)wave.SampleRate);
        }
        finally
        {
            if (wave.Data != null) Raylib.UnloadWave(wave);
        }
    }

    /// <summary>Frames [start, end) of <paramref name="source"/>'s first <paramref name="outChannels"/> channels into <paramref name="pcm"/>; the step taken.</summary>
    private static unsafe float QuantiseFloats(float* source, int channels, long start, long end, int outChannels, short[] pcm)
    {
        if (outChannels == channels)
        {
            var song = new ReadOnlySpan<float>(source + start * channels, pcm.Length);
            var scale = AudioClip.ScaleFor(AudioClip.Peak(song));
            AudioClip.Quantise(song, pcm, scale);
            return scale;
        }
        var picked = new float[pcm.Length];
        for (long f = start, o = 0; f < end; f++)
            for (var c = 0; c < outChannels; c++)
                picked[o++] = source[f * channels + c];
        var pickedScale = AudioClip.ScaleFor(AudioClip.Peak(picked));
        AudioClip.Quantise(picked, pcm, pickedScale);
        return pickedScale;
    }
}
