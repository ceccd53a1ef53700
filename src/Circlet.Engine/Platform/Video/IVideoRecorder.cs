namespace Circlet.Engine.Platform.Video;

/// <summary>Records what the window shows and what the program plays into a video file.</summary>
public interface IVideoRecorder
{
    bool IsRecording { get; }

    /// <summary>Starts recording every displayed frame and the mixed sound, from now on, for <paramref name="path"/>.</summary>
    /// <exception cref="IOException">the recorder cannot be started</exception>
    void Start(string path);

    /// <summary>Ends the recording; completes once the file is complete at its path.</summary>
    /// <exception cref="IOException">the file could not be written</exception>
    Task Stop();

    /// <summary>Ends the recording without writing its file.</summary>
    void Cancel();
}
