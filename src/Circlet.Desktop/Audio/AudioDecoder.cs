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
/// the clip's codes. What is decoded whole (OGG, short MP3s, streams the pieces do not fit) is
/// copied out of the decoder's buffer from its end while the buffer shrinks behind the copy.
/// </para>
/// </summary>
internal static class AudioDecoder
{
    /// <summary>MP3 frames decoded at a time: about 27 s, 9 MB of floats for stereo at 44.1 kHz.</summary>
    public const int PieceFrames = 1024;

    /// <summary>Frames copied out of a whole decode's buffer before the buffer is shortened behind them.</summary>
    private const int StepFrames = 1 << 18;

    /// <summary>Below this a decoder's buffer is no longer shortened.</summary>
    private const long SmallestBuffer = 1 << 20;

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
            var start = Math.Min(real.Start, frames);
            var end = Math.Clamp(real.End ?? frames, start, frames);
            var pcm = new short[(end - start) * outChannels];
            if (wave.SampleSize != 16 && (wave.SampleSize != 32 || outChannels != channels))
            {
                // Other sizes and more than two float channels (neither decoder gives them): through raylib's floats.
                var floats = Raylib.LoadWaveSamples(wave);
                try
                {
                    var picked = new float[pcm.Length];
                    for (long f = start, o = 0; f < end; f++)
                        for (var c = 0; c < outChannels; c++)
                            picked[o++] = floats[f * channels + c];
                    var scale = AudioClip.ScaleFor(AudioClip.Peak(picked));
                    AudioClip.Quantise(picked, pcm, scale);
                    return new AudioClip(pcm, scale, outChannels, (int)wave.SampleRate);
                }
                finally
                {
                    Raylib.UnloadWaveSamples(floats);
                }
            }
            if (outChannels != channels)
            {
                // More than two 16-bit channels: the first two, frame by frame.
                var source = (short*)wave.Data;
                for (long f = start, o = 0; f < end; f++)
                    for (var c = 0; c < outChannels; c++)
                        pcm[o++] = source[f * channels + c];
                return new AudioClip(pcm, 1f / short.MaxValue, outChannels, (int)wave.SampleRate);
            }

            // The decoder's buffer is taken from its end, a step at a time, and given back behind
            // the copy, so that the song is never held twice in full.
            var step = (long)StepFrames * channels;
            var first = start * channels;
            var song = pcm.LongLength;
            if (wave.SampleSize == 16)
            {
                // stb_vorbis gives 16-bit samples, kept as they are (raylib reads them as code / 32767).
                for (var to = song; to > 0;)
                {
                    var from = Math.Max(0, to - step);
                    new ReadOnlySpan<short>((short*)wave.Data + first + from, (int)(to - from)).CopyTo(pcm.AsSpan((int)from));
                    to = from;
                    Shrink(ref wave, (first + to) * sizeof(short));
                }
                return new AudioClip(pcm, 1f / short.MaxValue, outChannels, (int)wave.SampleRate);
            }

            // dr_mp3 decodes to floats: quantised straight from its buffer.
            var floatScale = AudioClip.ScaleFor(AudioClip.Peak(new ReadOnlySpan<float>((float*)wave.Data + first, (int)song)));
            for (var to = song; to > 0;)
            {
                var from = Math.Max(0, to - step);
                AudioClip.Quantise(new ReadOnlySpan<float>((float*)wave.Data + first + from, (int)(to - from)), pcm.AsSpan((int)from, (int)(to - from)), floatScale);
                to = from;
                Shrink(ref wave, (first + to) * sizeof(float));
            }
            return new AudioClip(pcm, floatScale, outChannels, (int)wave.SampleRate);
        }
        finally
        {
            if (wave.Data != null) Raylib.UnloadWave(wave);
        }
    }

    /// <summary>
    /// Gives the part of the wave's buffer from <paramref name="bytes"/> on back to the allocator
    /// (a large block shrinks in place, its pages returned).
    /// </summary>
    private static unsafe void Shrink(ref Wave wave, long bytes)
    {
        if (bytes < SmallestBuffer) return;
        var shorter = Raylib.MemRealloc(wave.Data, (uint)bytes);
        if (shorter != null) wave.Data = shorter;
    }
}
