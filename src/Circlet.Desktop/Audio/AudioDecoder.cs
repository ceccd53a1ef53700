using Circlet.Engine.Platform.Audio;
using Raylib_cs;

namespace Circlet.Desktop.Audio;

/// <summary>
/// Decodes MP3 (raylib's dr_mp3) and OGG Vorbis (stb_vorbis) into 16-bit clips. dr_mp3 knows
/// nothing of the LAME tag, so its output starts with the Info frame's silence and the encoder
/// delay; those samples and the end padding are cut here, so that the clip's first frame is the
/// song's first real sample, as the encoder was given it.
/// <para>
/// dr_mp3 returns a whole song as floats, twice the clip's size, so a long MP3 is decoded in
/// pieces of <see cref="PieceFrames"/> frames (see <see cref="Mp3Pieces"/>), each straight into
/// the clip's codes.
/// </para>
/// </summary>
internal static class AudioDecoder
{
    /// <summary>MP3 frames decoded at a time: about 27 s, 9 MB of floats for stereo at 44.1 kHz.</summary>
    public const int PieceFrames = 1024;

    public static AudioClip Decode(byte[] data, AudioFormat format) => Decode(data, format, PieceFrames);

    /// <param name="pieceFrames">MP3 frames decoded at a time (tests make it small)</param>
    internal static AudioClip Decode(byte[] data, AudioFormat format, int pieceFrames)
    {
        ArgumentNullException.ThrowIfNull(data);
        var name = format == AudioFormat.Mp3 ? "MP3" : "OGG Vorbis";
        if (data.Length == 0) throw new AudioDecodeException($"{name}: the file is empty");
        if (format == AudioFormat.Mp3)
        {
            var real = Mp3GaplessInfo.Parse(data).RealSamples();
            var frames = Mp3Frames.Walk(data);
            if (frames.Count >= 2 * pieceFrames && Mp3Pieces.Decode(data, frames, pieceFrames, real) is { } clip) return clip;
            return DecodeWhole(data, format, name, real);
        }
        return DecodeWhole(data, format, name, (0, null));
    }

    /// <summary>Decodes <paramref name="data"/> in one call and keeps the output frames [start, end).</summary>
    private static unsafe AudioClip DecodeWhole(byte[] data, AudioFormat format, string name, (long Start, long? End) real)
    {
        var wave = Raylib.LoadWaveFromMemory(format == AudioFormat.Mp3 ? ".mp3" : ".ogg", data);
        try
        {
            if (!Raylib.IsWaveValid(wave) || wave.SampleCount == 0)
                throw new AudioDecodeException($"{name}: the data could not be decoded ({data.Length} bytes)");

            var frames = (long)wave.SampleCount;
            var channels = (int)wave.Channels;
            var outChannels = Math.Min(channels, 2);
            if (wave.SampleSize == 16)
            {
                // stb_vorbis gives 16-bit samples, kept as they are (raylib reads them as code / 32767).
                var start = Math.Min(real.Start, frames);
                var end = Math.Clamp(real.End ?? frames, start, frames);
                var pcm = new short[(end - start) * outChannels];
                var source = (short*)wave.Data;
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
                return new AudioClip(pcm, 1f / short.MaxValue, outChannels, (int)wave.SampleRate);
            }

            // dr_mp3 decodes to floats (other sizes raylib converts): quantised straight from the buffer.
            var builder = new PcmBuilder(outChannels, real.Start, real.End, frames);
            var floats = wave.SampleSize == 32;
            var samples = floats ? (float*)wave.Data : Raylib.LoadWaveSamples(wave);
            try
            {
                if (outChannels == channels)
                {
                    builder.Append(new ReadOnlySpan<float>(samples, (int)(frames * channels)));
                }
                else
                {
                    var picked = new float[frames * outChannels];
                    for (long f = 0, o = 0; f < frames; f++)
                        for (var c = 0; c < outChannels; c++)
                            picked[o++] = samples[f * channels + c];
                    builder.Append(picked);
                }
            }
            finally
            {
                if (!floats) Raylib.UnloadWaveSamples(samples);
            }
            return builder.Finish((int)wave.SampleRate);
        }
        finally
        {
            if (wave.Data != null) Raylib.UnloadWave(wave);
        }
    }
}
