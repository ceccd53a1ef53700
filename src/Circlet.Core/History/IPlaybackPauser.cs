using Circlet.Core.Transforms;

namespace Circlet.Core.History;

/// <summary>The transport bar, as far as a change of the open chart needs it.</summary>
public interface IPlaybackPauser
{
    bool IsRunning { get; }

    /// <summary>Stops playback and returns the clock to where playback was started.</summary>
    void StopAndRewind();
}
