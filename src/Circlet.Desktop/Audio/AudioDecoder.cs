using Circlet.Engine.Platform.Audio;
using Raylib_cs;

namespace Circlet.Desktop.Audio;

/// <summary>
/// Decodes MP3 (raylib's dr_mp3) and OGG Vorbis (stb_vorbis) into float clips. dr_mp3 knows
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
            var samples = new float[(end - start) * outChannels];
            // dr_mp3 already decodes to floats; stb_vorbis gives 16-bit samples that raylib converts.
            var floats = wave.SampleSize == 32;
            var source = floats ? (float*)wave.Data : Raylib.LoadWaveSamples(wave);
            try
            {
                if (outChannels == channels)
                {
                    new ReadOnlySpan<float>(source + start * channels, samples.Length).CopyTo(samples);
                }
                else
                {
                    for (long f = start, o = 0; f < end; f++)
                        for (var c = 0; c < outChannels; c++)
                            samples[o++] = source[f * channels + c];
                }
            }
            finally
            {
                if (!floats) Raylib.UnloadWaveSamples(source);
            }
            return new AudioClip(samples, outChannels, (int)wave.SampleRate);
        }
        finally
        {
            if (wave.Data != null) Raylib.UnloadWave(wave);
        }
    }
}
