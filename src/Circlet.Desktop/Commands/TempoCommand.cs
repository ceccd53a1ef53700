/*
 * Proposes a tempo for one music file and prints it as text or JSON. Run goes from the cheap
 * checks to the dear ones: argument count, extension, existence, then decoding the whole file and
 * passing its mono samples to the detector. The proposal may be null, and that same null picks
 * both what the writers print and the exit code. Complaints go to stderr, so stdout carries only
 * the result.
 */
using System.Globalization;
using System.Text.Json;
using Circlet.Core.Tempo;
using Circlet.Desktop.Audio;
using Circlet.Engine.Platform.Audio;

namespace Circlet.Desktop.Commands;

/// <summary>
/// <c>circlet tempo MUSIC_FILE [--json]</c>: the tempo and first beat the music suggests. Exits 0
/// with a proposal, 1 when the music has no steady beat, 2 when the file cannot be read as music
/// (as the chart commands do with a chart they cannot read).
/// </summary>
public sealed class TempoCommand : ICommand
{
    public string Name => "tempo";

    public string Usage => "tempo MUSIC_FILE [--json]          propose the tempo and the first beat of an MP3 or OGG";

    public int Run(IReadOnlyList<string> args, TextWriter stdout, TextWriter stderr)
    {
        // The flag may stand before or after the file and may be repeated, since each exact
        // "--json" is filtered out below.
        var json = args.Contains("--json");
        var files = args.Where(a => a != "--json").ToList();
        // A lone leftover such as "--jsn" is refused as a mistyped option. A file whose name
        // really starts with two dashes has to be given as "./--name.mp3".
        if (files.Count != 1 || files[0].StartsWith("--", StringComparison.Ordinal))
            return CommandLine.UsageFailure(stderr, "tempo needs one MP3 or OGG file (and optionally --json)");
        var path = files[0];
        AudioFormat format;
        // The extension alone picks the decoder, whatever its case: "Song.MP3" becomes ".mp3".
        // This comes before the existence check, so a missing "a.wav" is reported as the wrong
        // type.
        switch (Path.GetExtension(path).ToLowerInvariant())
        {
            case ".mp3": format = AudioFormat.Mp3; break;
            case ".ogg": format = AudioFormat.OggVorbis; break;
            default:
                stderr.WriteLine($"circlet tempo: {path}: not an MP3 or OGG file");
                return CommandLine.UsageError;
        }
        if (!File.Exists(path))
        {
            stderr.WriteLine($"circlet tempo: {path}: no such file");
            return CommandLine.UsageError;
        }
        AudioClip clip;
        try
        {
            // raylib prints its info messages to standard output, where they would mix with the
            // JSON, so the level is raised before decoding.
            Raylib_cs.Raylib.SetTraceLogLevel(Raylib_cs.TraceLogLevel.Warning);
            clip = AudioDecoder.Decode(File.ReadAllBytes(path), format);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or AudioDecodeException)
        {
            stderr.WriteLine($"circlet tempo: {path}: {e.Message}");
            return CommandLine.UsageError;
        }
        var proposal = TempoDetector.Detect(clip.Mono(), clip.SampleRate);
        if (json) WriteJson(stdout, proposal);
        else WriteText(stdout, proposal);
        return proposal is null ? 1 : 0;
    }

    private static string N(double value, string format = "0.000") => value.ToString(format, CultureInfo.InvariantCulture);

    private static void WriteText(TextWriter stdout, TempoProposal? p)
    {
        if (p is null)
        {
            stdout.WriteLine("no steady beat found");
            return;
        }
        stdout.WriteLine($"tempo {N(p.Bpm)} BPM, first beat at {N(p.FirstBeat)} s, confidence {N(p.Confidence, "0.00")}");
        stdout.WriteLine("alternatives: " + string.Join(", ", p.Alternatives.Select(a => $"{N(a.Bpm)} BPM ({N(a.Score, "0.00")})")));
        // With one section or none the text stops here; the JSON lists the sections whatever their
        // number.
        if (p.Sections.Count > 1)
        {
            stdout.WriteLine("sections:");
            foreach (var s in p.Sections) stdout.WriteLine($"  from {N(s.Start)} s  {N(s.Bpm)} BPM  {s.BeatCount} beats");
        }
    }

    private static void WriteJson(TextWriter stdout, TempoProposal? p)
    {
        using var buffer = new MemoryStream();
        // The writer must be disposed before the buffer is read, because disposing flushes what it
        // still holds; hence the inner block.
        using (var w = new Utf8JsonWriter(buffer, new JsonWriterOptions { Indented = true }))
        {
            if (p is null)
            {
                // Without a proposal the whole document is the bare value null, so a reader must
                // test for it before looking up "bpm".
                w.WriteNullValue();
            }
            else
            {
                w.WriteStartObject();
                // Rounding here trims the noise of the doubles: 127.99996 is written as 128. The
                // JSON keeps one more decimal of the tempo than the text does.
                w.WriteNumber("bpm", Math.Round(p.Bpm, 4));
                w.WriteNumber("firstBeat", Math.Round(p.FirstBeat, 5));
                w.WriteNumber("confidence", Math.Round(p.Confidence, 3));
                w.WriteStartArray("alternatives");
                foreach (var a in p.Alternatives)
                {
                    w.WriteStartObject();
                    w.WriteNumber("bpm", Math.Round(a.Bpm, 4));
                    w.WriteNumber("score", Math.Round(a.Score, 3));
                    w.WriteEndObject();
                }
                w.WriteEndArray();
                w.WriteStartArray("sections");
                foreach (var s in p.Sections)
                {
                    w.WriteStartObject();
                    w.WriteNumber("start", Math.Round(s.Start, 5));
                    w.WriteNumber("bpm", Math.Round(s.Bpm, 4));
                    w.WriteNumber("beats", s.BeatCount);
                    w.WriteEndObject();
                }
                w.WriteEndArray();
                w.WriteNumber("beatCount", p.Beats.Count);
                w.WriteEndObject();
            }
        }
        stdout.WriteLine(System.Text.Encoding.UTF8.GetString(buffer.ToArray()));
    }
}
