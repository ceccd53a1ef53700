using Circlet.Desktop.Audio;
using Circlet.Engine.Platform.Audio;

namespace Circlet.Desktop.Tests.Audio;

/// <summary>
/// The decoded clip must begin with the song's first real sample: each file is encoded by ffmpeg
/// from a known noise signal and the decoded samples are lined up against that signal.
/// </summary>
public sealed class AudioDecoderTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("circlet-decoder-").FullName;

    public void Dispose() => Directory.Delete(_dir, true);

    [Theory]
    [InlineData("mp3", "-c:a libmp3lame -b:a 192k", 44100, 2, 0)]
    [InlineData("mp3", "-c:a libmp3lame -q:a 4", 44100, 2, 0)]            // VBR: Xing frame
    [InlineData("mp3", "-c:a libmp3lame -b:a 128k", 48000, 1, 0)]
    [InlineData("mp3", "-c:a libmp3lame -b:a 64k", 22050, 1, 0)]           // MPEG 2: 576 samples a frame
    [InlineData("mp3", "-c:a libmp3lame -b:a 192k -id3v2_version 0", 44100, 2, 0)]
    // Without the Info frame nothing tells the delay: like ffmpeg, the decoder keeps the encoder's
    // 576 samples and the synthesis filter's 529.
    [InlineData("mp3", "-c:a libmp3lame -b:a 192k -write_xing 0", 44100, 2, 1105)]
    [InlineData("ogg", "-c:a libvorbis -q:a 5", 44100, 2, 0)]
    public void First_sample_and_length_match_the_source(string extension, string codec, int rate, int channels, int lag)
    {
        var source = Path.Combine(_dir, "source.wav");
        var encoded = Path.Combine(_dir, "song." + extension);
        var reference = Path.Combine(_dir, "reference.f32");
        // 2.5 s of band-limited noise that starts abruptly after 0.3 s of silence.
        Ffmpeg.Run("-f", "lavfi", "-i", $"anoisesrc=d=2.2:c=pink:r={rate}:seed=7,lowpass=f=3000,adelay=300|300,apad=pad_dur=0",
            "-ac", channels.ToString(), "-ar", rate.ToString(), "-c:a", "pcm_f32le", source);
        Ffmpeg.Run(["-i", source, .. codec.Split(' '), encoded]);
        Ffmpeg.Run("-i", source, "-f", "f32le", "-ac", "1", reference);
        var expected = Ffmpeg.ReadFloats(reference);

        var clip = AudioDecoder.Decode(File.ReadAllBytes(encoded), extension == "mp3" ? AudioFormat.Mp3 : AudioFormat.OggVorbis);

        Assert.Equal(rate, clip.SampleRate);
        Assert.Equal(channels, clip.Channels);
        var mono = new float[clip.FrameCount];
        for (var f = 0; f < mono.Length; f++) mono[f] = clip[f, 0];
        Assert.Equal(lag, BestLag(expected, mono, 3000));
        if (lag == 0) Assert.InRange(clip.FrameCount, expected.Length - 1, expected.Length + 1);
    }

    [Theory]
    [InlineData("mp3", AudioFormat.Mp3)]
    [InlineData("ogg", AudioFormat.OggVorbis)]
    public void Data_that_is_not_audio_fails_with_a_message(string _, AudioFormat format)
    {
        var error = Assert.Throws<AudioDecodeException>(() => AudioDecoder.Decode("not audio at all"u8.ToArray(), format));
        Assert.False(string.IsNullOrWhiteSpace(error.Message));
    }

    /// <summary>The shift of <paramref name="actual"/> against <paramref name="expected"/> with the highest correlation.</summary>
    private static int BestLag(float[] expected, float[] actual, int maxLag)
    {
        var best = 0;
        var bestScore = double.MinValue;
        var length = Math.Min(expected.Length, actual.Length) - 2 * maxLag;
        for (var lag = -maxLag; lag <= maxLag; lag++)
        {
            double score = 0;
            for (var i = maxLag; i < maxLag + length; i += 2)
                score += expected[i] * actual[i + lag];
            if (score > bestScore)
            {
                bestScore = score;
                best = lag;
            }
        }
        return best;
    }
}
