namespace Circlet.Engine.Platform.Input;

/// <summary>
/// What a running input script asks of the screen: where its named targets are, a move of the
/// playback time, and a list of the visible texts. The display loop answers for its scene
/// (<see cref="Circlet.Engine.Input.Targets.SceneTargets"/>).
/// </summary>
public interface IScriptTargets
{
    /// <summary>The design-space point of <paramref name="target"/> as the screen shows it now.</summary>
    TargetAnswer Find(ScriptTarget target);

    /// <summary>Puts the playback time at <paramref name="time"/>; null when done, else why it could not be.</summary>
    string? Seek(ScriptTime time);

    /// <summary>Writes every visible text with its rectangle and kind as JSON to <paramref name="path"/>.</summary>
    void WriteTexts(string path);
}
