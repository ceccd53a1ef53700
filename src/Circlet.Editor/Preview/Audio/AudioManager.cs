using Circlet.Core.Settings;
using Circlet.Editor.Preview.Clock;
using Circlet.Engine.Loop;
using Circlet.Engine.Platform.Audio;

namespace Circlet.Editor.Preview.Audio;

/// <summary>
/// Plays the song and the hit sounds of the preview: the music channel, one voice per sound
/// number (a sound played again while it sounds restarts on its voice) and the touch-hold loop.
/// Hit sounds and the loop only start while the playback clock runs, so seeking or scrubbing
/// while paused is silent. The music sounds <see cref="Offset"/> seconds later than the raw time
/// that belongs to it: the music position for raw time r is r − <see cref="Offset"/>.
/// </summary>
public sealed class AudioManager : IFrameComponent
{
    /// <summary>The hit-sound volume groups (0..6) and the metronome's (7).</summary>
    public const int VolumeGroups = 8;

    /// <summary>Where a long touch-hold repeats its loop clip from, seconds.</summary>
    public const double TouchHoldRepeatFrom = 6;

    /// <summary>Below this volume a hit sound is not started at all.</summary>
    public const float AudibleVolume = 0.001f;

    private readonly IAudioService _audio;
    private readonly PlaybackStopwatch _clock;
    private readonly IAudioChannel _music;
    private readonly IAudioChannel _loop;
    private readonly IAudioChannel[] _voices;
    private readonly float[] _volumes = new float[VolumeGroups];
    private bool _playingTouchHold;
    private double _loopCue = double.NegativeInfinity;   // audio clock time of the last loop cue

    /// <summary>
    /// Creates the music channel, one voice per sound and the loop channel, and plays every sound
    /// once, nearly silent, so each is ready before the first note.
    /// </summary>
    public AudioManager(IAudioService audio, PlaybackStopwatch clock, IReadOnlyList<Sound> sounds, AudioClip touchHoldClip)
    {
        _audio = audio;
        _clock = clock;
        Sounds = sounds;
        TouchHoldClip = touchHoldClip;
        _music = audio.CreateChannel();
        _voices = new IAudioChannel[sounds.Count];
        for (var i = 0; i < sounds.Count; i++)
        {
            _voices[i] = audio.CreateChannel();
            _voices[i].Clip = sounds[i].Clip;
            _voices[i].Volume = AudibleVolume;
            _voices[i].Play();
        }
        _loop = audio.CreateChannel();
        _loop.Clip = touchHoldClip;
        Array.Fill(_volumes, 1f);
    }

    /// <summary>The sound table, indexed by sound number.</summary>
    public IReadOnlyList<Sound> Sounds { get; }

    public AudioClip TouchHoldClip { get; }

    /// <summary>The music delay in seconds (the <c>offset</c> setting).</summary>
    public float Offset { get; set; }

    public AudioClip? Clip => _music.Clip;

    /// <summary>The clip's length minus 0.001 s.</summary>
    public double Length => _music.Clip is { } clip ? clip.Length - 0.001 : 0;

    public bool IsPlaying => _music.IsPlaying;

    public float MusicVolume
    {
        get => _music.Volume;
        set => _music.Volume = value;
    }

    /// <summary>The music rate; its pitch follows.</summary>
    public float Speed
    {
        set => _music.Rate = value;
    }

    /// <summary>The stored volume of a volume group.</summary>
    public float GetSoundVolume(int group) => _volumes[group];

    /// <summary>The music volume from <c>GetVolume(0)</c>, volume group g from <c>GetVolume(g + 1)</c>.</summary>
    public void ApplyVolumes(SettingsData settings)
    {
        MusicVolume = settings.GetVolume(0);
        for (var group = 0; group < VolumeGroups; group++)
            SetSoundVolume(group, settings.GetVolume(group + 1));
    }

    public void SetSoundVolume(int group, float volume)
    {
        _volumes[group] = volume;
        if (group == 1) _loop.Volume = volume;
    }

    /// <summary>Restarts sound <paramref name="number"/> on its voice; nothing while the clock is stopped.</summary>
    public void PlaySound(int number)
    {
        if (Voice(number) is { } voice) voice.Play();
    }

    /// <summary>
    /// As <see cref="PlaySound(int)"/>, for a note that became due in this frame at raw time
    /// <paramref name="dueRawTime"/>: the sound is placed on the audio clock at that time, so it is
    /// not late by the part of a frame since then, unless the output has already passed that time
    /// (then it starts at once). A time after the clock's present also starts at once.
    /// </summary>
    public void PlaySound(int number, double dueRawTime)
    {
        if (Voice(number) is not { } voice) return;
        var behind = Math.Max(0, _clock.Current - dueRawTime) / Math.Max(_clock.Speed, 1e-6f);
        voice.PlayAt(_audio.Clock.Now - behind);
    }

    /// <summary>
    /// Cues sound <paramref name="number"/> on its voice at raw time <paramref name="dueRawTime"/> on the
    /// audio clock (handed over ahead of that time, it starts on its exact sample; one already passed
    /// starts at once), at its group's volume; nothing while the clock is stopped or the group is
    /// silent. A cue restarts the voice when its time comes, as a sound played again does.
    /// </summary>
    public void CueSound(int number, double dueRawTime)
    {
        if (_clock.ClockTimeOf(dueRawTime) is not { } at) return;
        var volume = _volumes[Sounds[number].Group];
        if (volume < AudibleVolume) return;
        _voices[number].Cue(at, volume);
    }

    /// <summary>Cues the touch-hold loop from its beginning at raw time <paramref name="dueRawTime"/>; nothing while the clock is stopped.</summary>
    public void CueTouchHold(double dueRawTime)
    {
        if (_clock.ClockTimeOf(dueRawTime) is not { } at) return;
        _loop.Cue(at, _volumes[1]);
        _loopCue = at;
        _playingTouchHold = true;
    }

    /// <summary>Withdraws every cued sound that has not begun (the clock has left the line they were placed for).</summary>
    public void WithdrawSounds()
    {
        foreach (var voice in _voices) voice.Withdraw();
        _loop.Withdraw();
        _loopCue = double.NegativeInfinity;
    }

    /// <summary>The stopped voice of a sound that may play now, at its group's volume; null when it may not.</summary>
    private IAudioChannel? Voice(int number)
    {
        if (!_clock.IsRunning) return null;
        var volume = _volumes[Sounds[number].Group];
        if (volume < AudibleVolume) return null;
        var voice = _voices[number];
        voice.Stop();
        voice.Volume = volume;
        return voice;
    }

    public void StopAllSound()
    {
        foreach (var voice in _voices) voice.Stop();
        _loopCue = double.NegativeInfinity;
        StopTouchHold();
    }

    /// <summary>Starts the touch-hold loop from its beginning; nothing while the clock is stopped.</summary>
    public void PlayTouchHold()
    {
        if (!_clock.IsRunning) return;
        _loop.Stop();
        _loop.Play();
        _playingTouchHold = true;
    }

    /// <summary>Stops the loop; one loop serves every touch-hold, so the first that ends stops it.</summary>
    public void StopTouchHold()
    {
        _loop.Stop();
        _playingTouchHold = false;
        // A touch-hold that begins after this end was cued ahead: it still starts the loop.
        if (_loopCue > _audio.Clock.Now && _clock.IsRunning)
        {
            _loop.Cue(_loopCue, _volumes[1]);
            _playingTouchHold = true;
        }
    }

    /// <summary>The audio part of a displayed frame: a touch-hold loop that ran out repeats from 6 s.</summary>
    void IFrameComponent.Update(DisplayLoop loop) => Update();

    public void Update()
    {
        if (!_playingTouchHold || _loop.IsPlaying) return;
        _loop.Position = TouchHoldRepeatFrom;
        _loop.Play();
    }

    /// <summary>Gives the music channel <paramref name="clip"/> and starts it <see cref="Offset"/> seconds from now.</summary>
    public void PlayMusic(AudioClip clip)
    {
        _music.Clip = clip;
        _music.PlayAt(_audio.Clock.Now + Offset);
    }

    /// <summary>Starts the current clip from its beginning, <see cref="Offset"/> seconds from now.</summary>
    public void PlayCurrentMusic()
    {
        if (_music.Clip is { } clip) PlayMusic(clip);
    }

    /// <summary>Starts the music <paramref name="delay"/> + <see cref="Offset"/> seconds from now.</summary>
    public void PlayMusicDelay(double delay) => _music.PlayAt(_audio.Clock.Now + delay + Offset);

    /// <summary>
    /// Sets the music to the raw time <paramref name="value"/>: before <see cref="Offset"/> playing
    /// music waits the remaining seconds from position 0.
    /// </summary>
    public double Time
    {
        set
        {
            if (value < Offset && _music.IsPlaying)
            {
                _music.Stop();
                _music.PlayAt(_audio.Clock.Now + (Offset - value));
            }
            _music.Position = Math.Clamp(value - Offset, 0, Math.Max(0, Length));
        }
    }

    /// <summary>Resumes the music at the raw time <paramref name="rawTime"/>.</summary>
    public void UnPauseMusic(double rawTime)
    {
        if (rawTime < Offset)
        {
            _music.Stop();
            _music.PlayAt(_audio.Clock.Now + (Offset - rawTime));
            return;
        }
        _music.Position = Math.Clamp(rawTime - Offset, 0, Math.Max(0, Length));
        _music.Play();
    }

    public void PauseMusic() => _music.Pause();

    public void StopMusic() => _music.Stop();

    /// <summary>Position 0 and play at once; used when the clock loops.</summary>
    public void RestartMusic()
    {
        _music.Position = 0;
        _music.Play();
    }
}
