namespace Circlet.Editor.EditorScene.Storage;

/// <summary>One named choice of a file-open dialog, such as "音频文件" for ogg and mp3.</summary>
/// <param name="Extensions">without the dot, lower case</param>
public sealed record FileFilter(string Name, IReadOnlyList<string> Extensions);
