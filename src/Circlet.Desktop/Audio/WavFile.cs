/*
 * Writes a 44-byte header and then the clip's samples in one forward pass, since both sizes follow
 * from the sample count.
 */
using Circlet.Engine.Platform.Audio;

namespace Circlet.Desktop.Audio;

/// <summary>Writes a clip as a 16-bit PCM WAV file.</summary>
internal static class WavFile
{
    public static void Write(string path, AudioClip clip)
    {
        var samples = clip.Pcm;
        var scale = clip.Scale;
        using var writer = new BinaryWriter(File.Create(path));
        var dataBytes = samples.Length * 2;
        writer.Write("RIFF"u8);
        // Counts what follows this field: 4 bytes of WAVE, 24 of format chunk, 8 of data header,
        // then the samples.
        writer.Write(36 + dataBytes);
        writer.Write("WAVEfmt "u8);
        writer.Write(16);
        writer.Write((short)1);
        writer.Write((short)clip.Channels);
        writer.Write(clip.SampleRate);
        writer.Write(clip.SampleRate * clip.Channels * 2);
        writer.Write((short)(clip.Channels * 2));
        writer.Write((short)16);
        writer.Write("data"u8);
        writer.Write(dataBytes);
        // Code times step gives the float sample; peaks beyond full scale clip, so 1.5 becomes
        // 32767 instead of wrapping.
        foreach (var s in samples)
            writer.Write((short)Math.Round(Math.Clamp(s * scale, -1f, 1f) * short.MaxValue));
    }
}
