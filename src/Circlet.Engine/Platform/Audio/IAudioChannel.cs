namespace Circlet.Engine.Platform.Audio;

/// <summary>
/// One player of the audio service: plays one clip at a time, with a settable position, rate
/// (the pitch follows the rate), volume, and a start that can be scheduled on the audio clock.
/// The music, the touch-hold loop and every hit-sound voice are channels.
/// </summary>
public interface IAudioChannel
{
    /// <summary>The clip; setting it stops the channel and moves the position to 0.</summary>
    AudioClip? Clip { get; set; }

    /// <summary>Linear gain, 0 and up.</summary>
    float Volume { get; set; }

    /// <summary>Playback rate; 1 is the clip's own speed. Must be positive.</summary>
    float Rate { get; set; }

    /// <summary>Position in the clip in seconds, clamped to [0, clip length].</summary>
    double Position { get; set; }

    /// <summary>True while playing, and while waiting for a scheduled start.</summary>
    bool IsPlaying { get; }

    /// <summary>Starts (or resumes) at once from the current position.</summary>
    void Play();

    /// <summary>
    /// Starts from the current position when the audio clock reaches <paramref name="clockTime"/>
    /// (at once, if that time has passed).
    /// </summary>
    void PlayAt(double clockTime);

    /// <summary>Stops sounding and keeps the position; <see cref="Play"/> resumes from it.</summary>
    void Pause();

    /// <summary>Stops sounding (or cancels a scheduled start) and moves the position to 0.</summary>
    void Stop();
}
