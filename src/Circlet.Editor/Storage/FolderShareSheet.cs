using Circlet.Core.History;
using Circlet.Core.Transforms;
using Circlet.Core.Storage;
using Circlet.Core.Utils;
using Circlet.Engine.Platform;
using Circlet.Editor.Desktop;
using Circlet.Editor.Popups;

namespace Circlet.Editor.Storage;

/// <summary>
/// What the desktop has in place of a share sheet: the file (a package made in the temp folder,
/// which the next start empties) is copied beside the song folder, into the folder's parent, under
/// its own name, asking before it replaces a file of that name; then the user is told where it is.
/// </summary>
public sealed class FolderShareSheet(IPopup popup, Func<string> songFolder) : IShareSheet
{
    /// <summary>Asked before an existing file is replaced; {0} is its path.</summary>
    public const string ReplaceQuestion = "检测到{0}已经存在，是否覆盖？";

    /// <summary>Where <paramref name="file"/> goes for the song folder <paramref name="folder"/>.</summary>
    public static string TargetFor(string file, string folder)
    {
        var full = Path.TrimEndingDirectorySeparator(Path.GetFullPath(folder));
        return Path.Combine(Path.GetDirectoryName(full) ?? full, Path.GetFileName(file));
    }

    public async Task Share(string file)
    {
        var folder = songFolder();
        // The song was closed while the package was made: there is nothing to put it beside.
        if (folder.Length == 0) return;
        var target = TargetFor(file, folder);
        if (File.Exists(target)
            && await popup.Open(FileManager.Hint, string.Format(ReplaceQuestion, target), [FileManager.Confirm, FileManager.Cancel]) != 0)
            return;
        try
        {
            AtomicFile.Copy(file, target);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            await popup.Open(FileManager.Error, FileManager.ExportFailed + e.Message, [FileManager.Confirm]);
            return;
        }
        await popup.Open(FileManager.Hint, FileManager.ExportDone + target, [FileManager.Confirm]);
    }
}
