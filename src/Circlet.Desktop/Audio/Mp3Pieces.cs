using Circlet.Engine.Platform.Audio;
using Raylib_cs;

namespace Circlet.Desktop.Audio;

/// <summary>
/// Decodes a long MP3 in pieces of whole frames, so that only one piece's floats exist at a
/// time, with the very samples a decode of the whole file gives.
/// <para>
/// A layer III decoder carries three things from frame to frame: the bit reservoir (a frame's
/// main data may begin up to 511 bytes back, in the frames before it), the IMDCT overlap and the
/// synthesis filter's history. The last two remember only the last granule or two, so each piece
/// after the first starts a few frames early: those of its first frames whose reservoir is not
/// there yet decode to nothing (the decoder skips them; their count follows from the frames'
/// main_data_begin and sizes), the next two settle the state and are dropped, and so is the one
/// after them, which is decoded only to be checked. The first piece is the file's beginning as it
/// is (tags, Info frame and all); the last runs to the file's end.
/// </para>
/// <para>
/// Every join is checked: the frame just before a piece, decoded again at its start, must equal
/// the end of the piece before bit for bit, and a piece that is not the last must give exactly
/// its frames. Anything else (a stream these frames do not describe) gives null, and the caller
/// decodes the file whole.
/// </para>
/// </summary>
internal static class Mp3Pieces
{
    private const int Reservoir = 511;
    private const int MostLeadFrames = 64;
    private static readonly byte[] FileType = [(byte)'.', (byte)'m', (byte)'p', (byte)'3', 0];

    /// <summary>The clip of the output frames [real.Start, real.End); null when a join does not check out.</summary>
    public static unsafe AudioClip? Decode(byte[] data, Mp3Frames frames, int pieceFrames, (long Start, long? End) real)
    {
        var pieces = frames.Count / pieceFrames;   // the last takes the remainder and the file's end
        var samplesPerFrame = frames.SamplesPerFrame;
        PcmBuilder? builder = null;
        int channels = 0, rate = 0;
        float[] joint = [];
        for (var k = 0; k < pieces; k++)
        {
            var first = k * pieceFrames;
            var last = k == pieces - 1;
            int lead = 0, skipped = 0;
            if (k > 0 && !Lead(frames, first, out lead, out skipped)) return null;
            var from = k == 0 ? 0 : frames.Start(first - lead);
            var to = last ? data.Length : frames.Start(first + pieceFrames);

            Wave wave;
            fixed (byte* bytes = &data[from])
            fixed (byte* type = FileType)
                wave = Raylib.LoadWaveFromMemory((sbyte*)type, bytes, to - from);
            try
            {
                if (!Raylib.IsWaveValid(wave) || wave.SampleCount == 0 || wave.SampleSize != 32 || wave.Channels is < 1 or > 2) return null;
                if (k == 0)
                {
                    channels = (int)wave.Channels;
                    rate = (int)wave.SampleRate;
                }
                else if (wave.Channels != channels || wave.SampleRate != rate)
                {
                    return null;
                }
                var output = new ReadOnlySpan<float>(wave.Data, (int)(wave.SampleCount * channels));
                var drop = k == 0 ? 0 : (long)(lead - skipped) * samplesPerFrame;
                if (!last && k > 0 && (long)wave.SampleCount != drop + (long)pieceFrames * samplesPerFrame) return null;
                if (k > 0 && drop > (long)wave.SampleCount) return null;
                if (k > 0 && !output.Slice((int)((drop - samplesPerFrame) * channels), samplesPerFrame * channels).SequenceEqual(joint))
                    return null;
                var own = output[(int)(drop * channels)..];
                if (own.Length < samplesPerFrame * channels) return null;
                builder ??= new PcmBuilder(channels, real.Start, real.End,
                    (long)wave.SampleCount + (long)(frames.Count - pieceFrames) * samplesPerFrame);
                builder.Append(own);
                joint = own[^(samplesPerFrame * channels)..].ToArray();
            }
            finally
            {
                if (wave.Data != null) Raylib.UnloadWave(wave);
            }
        }
        return builder?.Finish(rate);
    }

    /// <summary>
    /// How many frames before <paramref name="first"/> a piece starts (<paramref name="lead"/>) so
    /// that at least three of them decode (two to settle, one to check); <paramref name="skipped"/>
    /// of them come out as nothing.
    /// </summary>
    private static bool Lead(Mp3Frames frames, int first, out int lead, out int skipped)
    {
        for (lead = 3; lead <= Math.Min(MostLeadFrames, first); lead++)
        {
            skipped = Skipped(frames, first - lead, first);
            if (lead - skipped >= 3) return true;
        }
        lead = skipped = 0;
        return false;
    }

    /// <summary>The frames from <paramref name="start"/> on that a fresh decoder skips for want of their reservoir.</summary>
    private static int Skipped(Mp3Frames frames, int start, int limit)
    {
        var reservoir = 0;
        for (var j = start; j < limit; j++)
        {
            if (reservoir >= frames.MainDataBegin(j)) return j - start;
            // A skipped frame's main data all goes to the reservoir.
            reservoir = Math.Min(Reservoir, reservoir + frames.MainBytes(j));
        }
        return limit - start;
    }
}
