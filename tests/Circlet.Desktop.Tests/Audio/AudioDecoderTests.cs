/*
 * Tests decoding of MP3 and Ogg Vorbis against material that ffmpeg generates on the spot, so
 * ffmpeg must be installed. Alignment tests write a source, an encoded song and a raw float
 * reference, then use BestLag to find the shift between decoded and reference samples. The
 * piecewise tests need no reference: they demand that an MP3 decoded in pieces equals the same
 * data decoded in one go. Files live in a temporary folder that Dispose removes.
 */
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

    /// <summary>
    /// The last value, lag, is how many samples late the decoded sound may start against the
    /// source; 0 means that the encoder's delay has been trimmed off.
    /// </summary>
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
        // The reference is mixed down to mono. Both source channels carry the same noise, so
        // channel 0 of the clip can be matched with it, and a difference in level does not move
        // the correlation peak.
        Ffmpeg.Run("-i", source, "-f", "f32le", "-ac", "1", reference);
        var expected = Ffmpeg.ReadFloats(reference);

        var clip = AudioDecoder.Decode(File.ReadAllBytes(encoded), extension == "mp3" ? AudioFormat.Mp3 : AudioFormat.OggVorbis);

        Assert.Equal(rate, clip.SampleRate);
        Assert.Equal(channels, clip.Channels);
        var mono = new float[clip.FrameCount];
        for (var f = 0; f < mono.Length; f++) mono[f] = clip[f, 0];
        // The search reaches 3000 samples either way, well past the largest expected lag of 1105.
        Assert.Equal(lag, BestLag(expected, mono, 3000));
        // A clip that keeps its delay is longer than the source, so the length is compared only
        // when the delay was trimmed.
        if (lag == 0) Assert.InRange(clip.FrameCount, expected.Length - 1, expected.Length + 1);
    }

    [Theory]
    [InlineData("-c:a libmp3lame -b:a 192k", 44100, 2)]
    [InlineData("-c:a libmp3lame -q:a 4", 44100, 2)]                 // VBR
    [InlineData("-c:a libmp3lame -b:a 32k", 44100, 2)]               // the reservoir spans several frames
    [InlineData("-c:a libmp3lame -b:a 320k", 48000, 2)]
    [InlineData("-c:a libmp3lame -b:a 128k", 48000, 1)]
    [InlineData("-c:a libmp3lame -b:a 64k", 22050, 1)]               // MPEG 2: one granule a frame
    [InlineData("-c:a libmp3lame -b:a 24k", 16000, 2)]
    [InlineData("-c:a libmp3lame -b:a 192k -write_xing 0 -id3v2_version 0", 44100, 2)]
    public void A_song_decoded_in_pieces_has_the_samples_of_one_decode(string codec, int rate, int channels)
    {
        var encoded = Path.Combine(_dir, "song.mp3");
        // Noise, a tone, digital silence and noise again, loud enough to use the reservoir hard.
        Ffmpeg.Run(["-f", "lavfi", "-i",
            $"anoisesrc=d=3:c=pink:r={rate}:seed=3:a=0.4[a];sine=f=440:d=2:r={rate}[b];anullsrc=r={rate}:d=1.5[c];anoisesrc=d=2.5:c=white:r={rate}:seed=5:a=0.3[d];[a][b][c][d]concat=n=4:v=0:a=1",
            "-ac", channels.ToString(), "-ar", rate.ToString(), .. codec.Split(' '), encoded]);
        var data = File.ReadAllBytes(encoded);
        var frames = Mp3Frames.Walk(data);
        // The range of real samples is handed to the piecewise decoder, so that its result can be
        // compared with the whole decode, frame count included.
        var real = Mp3GaplessInfo.Parse(data).RealSamples();
        // A piece size of int.MaxValue keeps the song in one piece, which makes this the
        // yardstick.
        var whole = AudioDecoder.Decode(data, AudioFormat.Mp3, int.MaxValue);

        // Different sizes put the seams in different places. At 44.1 kHz the 9 s song has about
        // 345 frames of 1152 samples, so pieces of 7 frames give some 50 seams.
        foreach (var piece in new[] { 7, 16, 50 })
        {
            var pieces = Mp3Pieces.Decode(data, frames, piece, real);
            Assert.NotNull(pieces);
            // Scale is checked apart from the PCM values, since equal values under another scale
            // would not be the same sound.
            Assert.Equal(whole.Scale, pieces.Scale);
            Assert.Equal(whole.FrameCount, pieces.FrameCount);
            Assert.True(whole.Pcm.SequenceEqual(pieces.Pcm), $"pieces of {piece} frames differ from one decode");
        }
    }

    [Theory]
    [InlineData("ogg", "-c:a libvorbis -q:a 5")]
    [InlineData("mp3", "-c:a libmp3lame -b:a 192k")]
    public void A_long_song_decoded_whole_lines_up_with_its_source_all_along(string extension, string codec)
    {
        // 14 s: the decoder's buffer is copied out (and shortened) in several steps.
        var source = Path.Combine(_dir, "source.wav");
        var encoded = Path.Combine(_dir, "song." + extension);
        var reference = Path.Combine(_dir, "reference.f32");
        Ffmpeg.Run("-f", "lavfi", "-i", "anoisesrc=d=14:c=pink:r=44100:seed=9,lowpass=f=3000", "-ac", "2", "-c:a", "pcm_f32le", source);
        Ffmpeg.Run(["-i", source, .. codec.Split(' '), encoded]);
        Ffmpeg.Run("-i", source, "-f", "f32le", "-ac", "1", reference);
        var expected = Ffmpeg.ReadFloats(reference);

        var clip = AudioDecoder.Decode(File.ReadAllBytes(encoded), extension == "mp3" ? AudioFormat.Mp3 : AudioFormat.OggVorbis, int.MaxValue);

        Assert.InRange(clip.FrameCount, expected.Length - 1, expected.Length + 1);
        // Each window needs 44,500 samples. The last one starts at 12 s and ends at sample 573,700
        // of about 617,400; one starting at 13 s would run past the end.
        for (var second = 0; second < 13; second++)
        {
            var from = second * 44100;
            // The extra 400 samples are the 200-sample margins BestLag needs on both sides, which
            // leaves a full second to correlate.
            var mono = new float[44100 + 400];
            for (var f = 0; f < mono.Length; f++) mono[f] = (clip[from + f, 0] + clip[from + f, 1]) / 2;
            // Checking second by second exposes samples lost or repeated midway, which a single
            // lag over the whole song could hide.
            Assert.Equal(0, BestLag(expected.AsSpan(from, mono.Length).ToArray(), mono, 200));
        }
    }

    [Fact]
    public void A_damaged_song_decodes_in_pieces_as_it_does_in_one()
    {
        var encoded = Path.Combine(_dir, "song.mp3");
        Ffmpeg.Run("-f", "lavfi", "-i", "anoisesrc=d=6:c=pink:r=44100:seed=11:a=0.4", "-ac", "2", "-c:a", "libmp3lame", "-b:a", "128k", encoded);
        var data = File.ReadAllBytes(encoded);
        // Garbage over a few frames in the middle, and a stray header-like run further on.
        new Random(5).NextBytes(data.AsSpan(data.Length / 2, 900));
        // An MP3 frame header starts with eleven set bits, so a run of 0xFF bytes can pass for the
        // start of one.
        data.AsSpan(data.Length * 3 / 4, 8).Fill(0xFF);

        var whole = AudioDecoder.Decode(data, AudioFormat.Mp3, int.MaxValue);
        var pieces = AudioDecoder.Decode(data, AudioFormat.Mp3, 16);

        // Damaged data has no correct output to compare with; what is required is that both ways
        // of decoding agree on it.
        Assert.Equal(whole.FrameCount, pieces.FrameCount);
        Assert.True(whole.Pcm.SequenceEqual(pieces.Pcm));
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
        // The margin keeps i + lag inside the array: 44,500 samples and maxLag 200 leave 44,100,
        // so the index runs from 0 to 44,499. Both arrays must be longer than 2 * maxLag;
        // otherwise nothing is summed and -maxLag comes back.
        var length = Math.Min(expected.Length, actual.Length) - 2 * maxLag;
        for (var lag = -maxLag; lag <= maxLag; lag++)
        {
            double score = 0;
            // Taking every second sample halves the work, while lag still moves in steps of one
            // sample.
            for (var i = maxLag; i < maxLag + length; i += 2)
                score += expected[i] * actual[i + lag];
            // The strict comparison keeps the lowest lag on a tie. A positive result means that
            // actual runs later than expected.
            if (score > bestScore)
            {
                bestScore = score;
                best = lag;
            }
        }
        return best;
    }
}
