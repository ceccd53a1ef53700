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

    /// <summary>True while playing, and while waiting for a scheduled start or a cue.</summary>
    bool IsPlaying { get; }

    /// <summary>Starts (or resumes) at once from the current position.</summary>
    void Play();

    /// <summary>
    /// Starts from the current position when the audio clock reaches <paramref name="clockTime"/>
    /// (at once, if that time has passed).
    /// </summary>
    void PlayAt(double clockTime);

    /// <summary>
    /// Cues a start of the clip from its beginning at volume <paramref name="volume"/>, on the exact
    /// output frame of clock time <paramref name="clockTime"/> (at the next frame mixed, if that time
    /// has passed). Cues add up: what sounds now, and each earlier cue, sound on until the next cue
    /// restarts the channel. A cue handed over ahead of its time lands on its sample whatever the
    /// display frames do in between.
    /// </summary>
    void Cue(double clockTime, float volume);

    /// <summary>Withdraws every cue that has not begun to sound; what sounds already goes on.</summary>
    void Withdraw();

    /// <summary>Stops sounding and keeps the position; <see cref="Play"/> resumes from it.</summary>
    void Pause();

    /// <summary>Stops sounding (and cancels a scheduled start and every cue) and moves the position to 0.</summary>
    void Stop();
}
