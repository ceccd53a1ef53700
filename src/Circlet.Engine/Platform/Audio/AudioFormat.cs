namespace Circlet.Engine.Platform.Audio;

/// <summary>The compressed formats the audio loader decodes.</summary>
public enum AudioFormat
{
    Mp3,
    OggVorbis,
}
