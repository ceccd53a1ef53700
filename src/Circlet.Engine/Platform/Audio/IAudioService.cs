namespace Circlet.Engine.Platform.Audio;

/// <summary>
/// The platform's audio: the output clock, channels mixed onto one output, and the decoder of
/// MP3 and OGG Vorbis music.
/// </summary>
public interface IAudioService
{
    IAudioClock Clock { get; }

    /// <summary>A new channel, stopped, with volume 1 and rate 1.</summary>
    IAudioChannel CreateChannel();

    /// <summary>
    /// Decodes a whole file. The first frame of the result is the first real sample of the
    /// song (encoder delay and padding removed). Safe to call from a background thread.
    /// </summary>
    /// <exception cref="AudioDecodeException">the data is not audio of that format</exception>
    AudioClip Decode(byte[] data, AudioFormat format);
}
