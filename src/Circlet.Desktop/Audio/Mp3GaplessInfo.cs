namespace Circlet.Desktop.Audio;

/// <summary>
/// What the first frame of an MP3 file says about its real samples: a Xing or Info frame (which
/// decoders that do not know it turn into one frame of silence) and the LAME tag's encoder delay
/// and padding. Without the LAME tag nothing is known of the delay, and nothing is trimmed.
/// </summary>
internal readonly record struct Mp3GaplessInfo(
    bool HasInfoFrame, int SamplesPerFrame, bool HasDelay, int EncoderDelay, int Padding, long? FrameCount)
{
    /// <summary>The decoder delay of the MP3 synthesis filter bank, in samples.</summary>
    public const int DecoderDelay = 529;

    public static readonly Mp3GaplessInfo None = new(false, 1152, false, 0, 0, null);

    /// <summary>
    /// The range of real samples in the decoded output of a decoder that also decodes the Info
    /// frame: [start, end), with end null when the count is not known.
    /// </summary>
    public (long Start, long? End) RealSamples()
    {
        var start = (HasInfoFrame ? SamplesPerFrame : 0) + (HasDelay ? EncoderDelay + DecoderDelay : 0);
        long? end = null;
        if (HasDelay && FrameCount is { } frames)
            end = (HasInfoFrame ? SamplesPerFrame : 0) + frames * SamplesPerFrame - Padding + DecoderDelay;
        return (start, end);
    }

    public static Mp3GaplessInfo Parse(ReadOnlySpan<byte> data)
    {
        var offset = SkipId3v2(data);
        // The first frame header: 11 sync bits.
        while (offset + 4 <= data.Length && !(data[offset] == 0xFF && (data[offset + 1] & 0xE0) == 0xE0))
            offset++;
        if (offset + 4 > data.Length) return None;

        var version = (data[offset + 1] >> 3) & 3;      // 3 = MPEG 1, 2 = MPEG 2, 0 = MPEG 2.5
        var layer = (data[offset + 1] >> 1) & 3;        // 1 = layer III
        var hasCrc = (data[offset + 1] & 1) == 0;
        var rateIndex = (data[offset + 2] >> 2) & 3;
        var mono = (data[offset + 3] >> 6) == 3;
        if (version == 1 || layer != 1 || rateIndex == 3) return None;
        var samplesPerFrame = version == 3 ? 1152 : 576;

        var sideInfo = version == 3 ? (mono ? 17 : 32) : (mono ? 9 : 17);
        var xing = offset + 4 + (hasCrc ? 2 : 0) + sideInfo;
        if (xing + 8 > data.Length) return None with { SamplesPerFrame = samplesPerFrame };
        var tag = data.Slice(xing, 4);
        if (!tag.SequenceEqual("Xing"u8) && !tag.SequenceEqual("Info"u8))
            return None with { SamplesPerFrame = samplesPerFrame };

        var flags = ReadInt32(data, xing + 4);
        var at = xing + 8;
        long? frames = null;
        if ((flags & 1) != 0)
        {
            if (at + 4 > data.Length) return new(true, samplesPerFrame, false, 0, 0, null);
            frames = (uint)ReadInt32(data, at);
            at += 4;
        }
        if ((flags & 2) != 0) at += 4;
        if ((flags & 4) != 0) at += 100;
        if ((flags & 8) != 0) at += 4;

        // The LAME tag: encoder name (9 bytes), then at +21 twelve bits of delay and twelve of padding.
        if (at + 24 > data.Length) return new(true, samplesPerFrame, false, 0, 0, frames);
        var encoder = data.Slice(at, 4);
        if (!encoder.SequenceEqual("LAME"u8) && !encoder.SequenceEqual("Lavf"u8) && !encoder.SequenceEqual("Lavc"u8))
            return new(true, samplesPerFrame, false, 0, 0, frames);
        var b0 = data[at + 21];
        var b1 = data[at + 22];
        var b2 = data[at + 23];
        var delay = (b0 << 4) | (b1 >> 4);
        var padding = ((b1 & 0x0F) << 8) | b2;
        return new(true, samplesPerFrame, true, delay, padding, frames);
    }

    internal static int SkipId3v2(ReadOnlySpan<byte> data)
    {
        var offset = 0;
        while (offset + 10 <= data.Length && data.Slice(offset, 3).SequenceEqual("ID3"u8))
        {
            var size = (data[offset + 6] & 0x7F) << 21 | (data[offset + 7] & 0x7F) << 14
                | (data[offset + 8] & 0x7F) << 7 | (data[offset + 9] & 0x7F);
            var footer = (data[offset + 5] & 0x10) != 0 ? 10 : 0;
            offset += 10 + size + footer;
        }
        return offset;
    }

    private static int ReadInt32(ReadOnlySpan<byte> data, int at) =>
        data[at] << 24 | data[at + 1] << 16 | data[at + 2] << 8 | data[at + 3];
}
