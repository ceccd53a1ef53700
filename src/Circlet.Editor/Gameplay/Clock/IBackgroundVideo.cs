namespace Circlet.Editor.Gameplay.Clock;

/// <summary>The preview's background video as the playback clock drives it.</summary>
public interface IBackgroundVideo
{
    bool IsPlaying { get; }

    /// <summary>Seconds into the video.</summary>
    double Position { set; }

    void Play();

    void Pause();
}
