namespace Circlet.Editor.EditorScene.Storage;

/// <summary>The file-open dialog the storage flows ask for a file.</summary>
public interface IFileDialog
{
    /// <summary>Completes with the chosen file's full path, or null when the user cancelled.</summary>
    Task<string?> OpenFile(IReadOnlyList<FileFilter> filters);
}
