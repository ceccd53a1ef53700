using Circlet.Engine.Platform;
using Circlet.Engine.Platform.Audio;
using Circlet.Editor.Desktop;
using Circlet.Editor.Popups;

namespace Circlet.Editor.Storage;

/// <summary>
/// Loads the song's music in the background: the file is read and decoded off the display loop
/// (a three-minute MP3 takes a few hundred milliseconds), and the open flows poll the two flags
/// once a frame. A failure sets the error flag and writes the loader's error text to the debug
/// output; nothing is shown to the user from here.
/// </summary>
public sealed class MusicLoader(IAudioService audio, IDebugOutput debug)
{
    private volatile bool _musicOpened;
    private volatile bool _error;

    /// <summary>The last load succeeded and <see cref="Music"/> holds its clip.</summary>
    public bool MusicOpened => _musicOpened;

    /// <summary>The last load failed.</summary>
    public bool Error => _error;

    /// <summary>The clip of the last successful load.</summary>
    public AudioClip? Music { get; private set; }

    /// <summary>Raised on the awaiting context when a new clip replaced the previous one.</summary>
    public event Action<AudioClip>? Loaded;

    /// <summary>
    /// Loads <paramref name="url"/> ("file://" and a path with "/" separators, or a plain path) as
    /// MP3 when it contains ".mp3", otherwise as OGG Vorbis.
    /// </summary>
    public async Task OpenMusic(string url)
    {
        _musicOpened = false;
        _error = false;
        var format = url.Contains(".mp3", StringComparison.Ordinal) ? AudioFormat.Mp3 : AudioFormat.OggVorbis;
        var path = url.StartsWith("file://", StringComparison.Ordinal) ? url["file://".Length..] : url;
        AudioClip clip;
        try
        {
            clip = await Task.Run(async () => audio.Decode(await File.ReadAllBytesAsync(path).ConfigureAwait(false), format));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or AudioDecodeException or ArgumentException or NotSupportedException)
        {
            debug.WriteLine($"music load failed: {url}: {e.Message}");
            _error = true;
            return;
        }
        // The previous clip's samples go with the last reference to it.
        Music = clip;
        Loaded?.Invoke(clip);
        _musicOpened = true;
    }
}
