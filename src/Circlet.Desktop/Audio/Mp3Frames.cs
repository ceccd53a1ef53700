namespace Circlet.Desktop.Audio;

/// <summary>
/// The layer III frames of an MP3 stream, walked header by header from the first frame after any
/// ID3v2 tag for as long as every header is valid and of the same kind (version, sample rate,
/// mono or not). Each frame's start, its main_data_begin (how many bytes of its main data lie in
/// the frames before it, the bit reservoir) and the main data bytes it carries itself. The walk
/// stops at anything else: what follows is only ever decoded as a whole.
/// </summary>
internal sealed class Mp3Frames
{
    private static readonly int[] Mpeg1Bitrates = [0, 32, 40, 48, 56, 64, 80, 96, 112, 128, 160, 192, 224, 256, 320];
    private static readonly int[] Mpeg2Bitrates = [0, 8, 16, 24, 32, 40, 48, 56, 64, 80, 96, 112, 128, 144, 160];
    private static readonly int[][] SampleRates = [[11025, 12000, 8000], [], [22050, 24000, 16000], [44100, 48000, 32000]];

    private readonly List<int> _starts = [];
    private readonly List<int> _mainDataBegin = [];
    private readonly List<int> _mainBytes = [];

    private Mp3Frames(int samplesPerFrame) => SamplesPerFrame = samplesPerFrame;

    public int Count => _starts.Count;

    public int SamplesPerFrame { get; }

    /// <summary>Where frame <paramref name="frame"/> begins in the data.</summary>
    public int Start(int frame) => _starts[frame];

    /// <summary>The frame's main_data_begin, bytes.</summary>
    public int MainDataBegin(int frame) => _mainDataBegin[frame];

    /// <summary>The main data bytes inside the frame (after its header, CRC and side information).</summary>
    public int MainBytes(int frame) => _mainBytes[frame];

    /// <summary>The frames of <paramref name="data"/>; none when it does not begin with layer III frames.</summary>
    public static Mp3Frames Walk(ReadOnlySpan<byte> data)
    {
        var offset = Mp3GaplessInfo.SkipId3v2(data);
        if (Header(data, offset) is not { } first) return new Mp3Frames(1152);
        var frames = new Mp3Frames(first.SamplesPerFrame);
        while (Header(data, offset) is { } header && header.Kind == first.Kind && offset + header.Bytes <= data.Length)
        {
            frames._starts.Add(offset);
            frames._mainDataBegin.Add(header.MainDataBegin);
            frames._mainBytes.Add(header.Bytes - header.SideBytes);
            offset += header.Bytes;
        }
        return frames;
    }

    private readonly record struct FrameHeader(int Kind, int Bytes, int SideBytes, int MainDataBegin, int SamplesPerFrame);

    private static FrameHeader? Header(ReadOnlySpan<byte> data, int at)
    {
        if (at < 0 || at + 4 > data.Length || data[at] != 0xFF || (data[at + 1] & 0xE0) != 0xE0) return null;
        var version = (data[at + 1] >> 3) & 3;          // 3 = MPEG 1, 2 = MPEG 2, 0 = MPEG 2.5
        var layer = (data[at + 1] >> 1) & 3;            // 1 = layer III
        var crc = (data[at + 1] & 1) == 0;
        var bitrateIndex = data[at + 2] >> 4;
        var rateIndex = (data[at + 2] >> 2) & 3;
        var padding = (data[at + 2] >> 1) & 1;
        var mono = data[at + 3] >> 6 == 3;
        // Free-format streams (bitrate index 0) have no size in their header.
        if (version == 1 || layer != 1 || bitrateIndex is 0 or 15 || rateIndex == 3) return null;
        var mpeg1 = version == 3;
        var bitrate = (mpeg1 ? Mpeg1Bitrates : Mpeg2Bitrates)[bitrateIndex] * 1000;
        var rate = SampleRates[version][rateIndex];
        var bytes = (mpeg1 ? 144 : 72) * bitrate / rate + padding;
        var side = 4 + (crc ? 2 : 0) + (mpeg1 ? (mono ? 17 : 32) : (mono ? 9 : 17));
        if (bytes <= side || at + side > data.Length) return null;
        var s = at + 4 + (crc ? 2 : 0);
        var mainDataBegin = mpeg1 ? data[s] << 1 | data[s + 1] >> 7 : data[s];
        var kind = (data[at + 1] & 0xFE) << 8 | (data[at + 2] & 0x0C) | (mono ? 1 : 0);
        return new FrameHeader(kind, bytes, side, mainDataBegin, mpeg1 ? 1152 : 576);
    }
}
