using Circlet.Engine.Scene;
using Circlet.Engine.Platform.Input;

namespace Circlet.Engine.Input.Targets;

/// <summary>
/// A screen with a playback time that scripts can move (<c>seek TIME</c>), registered with
/// <see cref="SceneTargets.AddSeek"/>; the topmost one whose <see cref="Owner"/> is shown answers.
/// </summary>
public interface ISeekTarget
{
    Node Owner { get; }

    /// <summary>Moves the playback time to <paramref name="time"/>; null when done, else why not.</summary>
    string? Seek(ScriptTime time);
}
