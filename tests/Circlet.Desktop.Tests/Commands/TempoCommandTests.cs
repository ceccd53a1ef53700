/*
 * Tests the tempo command from a music file to its printed proposal. A generated drum track with a
 * known tempo and first beat is written as WAV, encoded by ffmpeg and analysed from the encoded
 * file, so decoding is covered as well. Run calls the command inside the test process.
 */
using System.Text.Json;
using Circlet.Core.Tests.Tempo;
using Circlet.Desktop.Audio;
using Circlet.Desktop.Commands;
using Circlet.Desktop.Tests.Audio;
using Circlet.Engine.Platform.Audio;

namespace Circlet.Desktop.Tests.Commands;

public sealed class TempoCommandTests : IDisposable
{
    private readonly DirectoryInfo _dir = Directory.CreateTempSubdirectory("circlet-tempo-");

    public void Dispose() => _dir.Delete(recursive: true);

    private static (int Code, string Out, string Err) Run(params string[] args)
    {
        var stdout = new StringWriter();
        var stderr = new StringWriter();
        var code = CommandLine.Find("tempo")!.Run(args, stdout, stderr);
        return (code, stdout.ToString(), stderr.ToString());
    }

    [Theory]
    [InlineData("mp3", "libmp3lame")]
    [InlineData("ogg", "libvorbis")]
    public void The_proposal_of_an_encoded_song_is_printed_as_json(string extension, string codec)
    {
        // The pair gives the first beat at 0.731 s and 163 BPM, the values expected below; the
        // fixed seed keeps the track the same on each run.
        var track = TempoTestTracks.Make(TempoTestTracks.Style.Drums, [(0.731, 163)], 20, -99, seed: 3);
        var wav = Path.Combine(_dir.FullName, "track.wav");
        WavFile.Write(wav, new AudioClip(track.Samples, 1, TempoTestTracks.SampleRate));
        var music = Path.Combine(_dir.FullName, "track." + extension);
        Ffmpeg.Run("-i", wav, "-c:a", codec, "-q:a", "4", music);

        var (code, output, _) = Run(music, "--json");
        Assert.Equal(0, code);
        using var json = JsonDocument.Parse(output);
        Assert.InRange(json.RootElement.GetProperty("bpm").GetDouble(), 162.95, 163.05);
        Assert.InRange(json.RootElement.GetProperty("firstBeat").GetDouble(), 0.726, 0.736);
        // The proposal itself is not among the alternatives, so three candidates mean two entries
        // here.
        Assert.Equal(3, json.RootElement.GetProperty("alternatives").GetArrayLength() + 1);

        var text = Run(music);
        // The tempo may round to either side of 163, such as 162.980. The first beat must print as
        // 0.730 to 0.739, which is stricter at the low end than the JSON check.
        Assert.Matches(@"^tempo 16[23]\.\d{3} BPM, first beat at 0\.73\d s", text.Out);
    }

    [Theory]
    [InlineData("song.wav", "RIFF", "not an MP3 or OGG file")]
    [InlineData("missing.mp3", null, "no such file")]
    [InlineData("garbage.ogg", "not vorbis at all", "garbage.ogg: ")]
    public void A_file_that_cannot_be_read_as_music_is_refused_with_a_reason(string name, string? content, string reason)
    {
        var path = Path.Combine(_dir.FullName, name);
        // Null content leaves the file unwritten, which makes the missing-file case.
        if (content != null) File.WriteAllText(path, content);
        var (code, _, err) = Run(path);
        Assert.Equal(CommandLine.UsageError, code);
        Assert.Contains(reason, err);
    }

    [Fact]
    public void Without_a_file_the_usage_is_shown() => Assert.Equal(CommandLine.UsageError, Run().Code);
}
