using Circlet.Engine.Platform.Graphics;

namespace Circlet.Engine.Platform.Video;

/// <summary>
/// Plays a video file into a texture, without sound. The position advances at <see cref="Rate"/> while
/// playing; <see cref="Update"/>, once per displayed frame, puts the frame of the current
/// position on the texture.
/// </summary>
public interface IVideoPlayer : IDisposable
{
    /// <summary>The picture, once a video is open; its content changes, the object does not.</summary>
    ITexture? Texture { get; }

    bool IsOpen { get; }

    bool IsPlaying { get; }

    /// <summary>How fast the position advances while playing; 1 is real time. Follows the playback rate.</summary>
    float Rate { get; set; }

    /// <summary>Seconds into the video; setting it seeks.</summary>
    double Position { get; set; }

    /// <summary>Opens a video file (closing the one before) at position 0, paused.</summary>
    /// <exception cref="IOException">the file is missing or is not a video the player can decode</exception>
    void Open(string path);

    /// <summary>Releases the open video; the texture goes with it.</summary>
    void Close();

    void Play();

    void Pause();

    /// <summary>Shows the frame of the current position; called on the display loop.</summary>
    void Update();
}
