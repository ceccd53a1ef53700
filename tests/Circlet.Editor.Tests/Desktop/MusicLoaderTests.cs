/*
 * Checks how MusicLoader turns a file URL into a clip, with real files in a temporary directory
 * and a fake audio service whose Decoder each test sets. A load reads the file, picks the format
 * from the URL, decodes, and then reports through its flags, the Music property and the Loaded
 * event; failures go to the debug output. The recording output keeps those lines in order, so a
 * test can tell which load wrote which.
 */
using Circlet.Editor.Storage;
using Circlet.Editor.Tests.Preview;
using Circlet.Engine.Platform;
using Circlet.Engine.Platform.Audio;

namespace Circlet.Editor.Tests.Desktop;

public sealed class MusicLoaderTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("circlet-music-").FullName;
    private readonly FakeAudioService _audio = new();
    private readonly RecordingDebugOutput _debug = new();
    private readonly MusicLoader _loader;

    public MusicLoaderTests() => _loader = new MusicLoader(_audio, _debug);

    public void Dispose() => Directory.Delete(_dir, true);

    private string Song(string name, string content = "song")
    {
        var path = Path.Combine(_dir, name);
        File.WriteAllText(path, content);
        return path;
    }

    /// <summary>
    /// The match is case-sensitive and looks anywhere in the name: "a.mp3.ogg" goes to the MP3
    /// decoder, while "track.MP3" falls through to Ogg Vorbis.
    /// </summary>
    [Theory]
    [InlineData("track.mp3", AudioFormat.Mp3)]
    [InlineData("track.ogg", AudioFormat.OggVorbis)]
    [InlineData("a.mp3.ogg", AudioFormat.Mp3)]      // the URL only has to contain ".mp3"
    [InlineData("track.MP3", AudioFormat.OggVorbis)]
    public async Task A_file_URL_is_read_and_decoded_as_MP3_when_it_contains_dot_mp3(string name, AudioFormat expected)
    {
        var clip = FakeAudioService.Clip(3);
        AudioFormat? asked = null;
        _audio.Decoder = (bytes, format) =>
        {
            asked = format;
            Assert.Equal("song"u8.ToArray(), bytes);
            return clip;
        };
        AudioClip? handed = null;
        _loader.Loaded += c => handed = c;

        await _loader.OpenMusic("file://" + Song(name));

        Assert.Equal(expected, asked);
        Assert.True(_loader.MusicOpened);
        Assert.False(_loader.Error);
        // The property and the event must hand out the very clip the decoder returned.
        Assert.Same(clip, _loader.Music);
        Assert.Same(clip, handed);
        Assert.Empty(_debug.Lines);
    }

    [Fact]
    public async Task A_missing_file_or_undecodable_data_sets_the_error_flag_and_logs_the_loader_text()
    {
        var previous = FakeAudioService.Clip(1);
        _audio.Decoder = (_, _) => previous;
        await _loader.OpenMusic("file://" + Song("old.mp3"));

        await _loader.OpenMusic("file://" + Path.Combine(_dir, "gone.mp3"));
        Assert.True(_loader.Error);
        Assert.False(_loader.MusicOpened);
        // Single also proves that the successful load before this one logged nothing.
        Assert.Contains("gone.mp3", _debug.Lines.Single());

        _audio.Decoder = (_, _) => throw new AudioDecodeException("MP3: the data could not be decoded");
        await _loader.OpenMusic("file://" + Song("bad.mp3"));
        Assert.True(_loader.Error);
        Assert.Contains("MP3: the data could not be decoded", _debug.Lines[1]);
        Assert.Same(previous, _loader.Music);      // a failed load keeps the music that was open
    }

    [Fact]
    public async Task Decoding_runs_off_the_calling_thread_and_both_flags_are_clear_meanwhile()
    {
        using var started = new ManualResetEventSlim();
        using var release = new ManualResetEventSlim();
        var caller = Environment.CurrentManagedThreadId;
        // Starts out equal to the caller, so the final NotEqual fails if the decoder never ran.
        var decoderThread = caller;
        _audio.Decoder = (_, _) =>
        {
            decoderThread = Environment.CurrentManagedThreadId;
            started.Set();
            // The limit keeps the decoder's thread from waiting forever if an assertion fails
            // before release is set.
            release.Wait(TimeSpan.FromSeconds(10));
            return FakeAudioService.Clip(1);
        };

        var loading = _loader.OpenMusic("file://" + Song("slow.ogg"));
        // The decoder cannot return before release is set, so the task must still be running and
        // neither outcome may be reported yet.
        Assert.False(loading.IsCompleted);
        Assert.False(_loader.MusicOpened);
        Assert.False(_loader.Error);
        // The decoder runs while this thread still waits here, so it cannot be this thread (once
        // this method awaits, its thread may go back to the pool and pick up anything).
        Assert.True(started.Wait(TimeSpan.FromSeconds(10)));

        release.Set();
        await loading;
        Assert.True(_loader.MusicOpened);
        Assert.NotEqual(caller, decoderThread);
    }

    private sealed class RecordingDebugOutput : IDebugOutput
    {
        public List<string> Lines { get; } = [];

        public void WriteLine(string text) => Lines.Add(text);
    }
}
