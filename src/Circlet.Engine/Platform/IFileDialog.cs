namespace Circlet.Engine.Platform;

/// <summary>Asks the user for one existing file.</summary>
public interface IFileDialog
{
    /// <summary>Completes on the display loop with the chosen file's full path, or null when the user cancelled.</summary>
    Task<string?> OpenFile(string title, IReadOnlyList<FileFilter> filters);

    /// <summary>The same, starting in <paramref name="folder"/> where the dialog can (null: where it would start anyway).</summary>
    Task<string?> OpenFile(string title, IReadOnlyList<FileFilter> filters, string? folder) => OpenFile(title, filters);
}
