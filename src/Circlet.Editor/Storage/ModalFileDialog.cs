using Circlet.Core.History;
using Circlet.Engine.Platform;

namespace Circlet.Editor.Storage;

/// <summary>A file dialog that holds the modal stack while it is open, as every modal window does: undo, grid editing and the transport bar rest.</summary>
public sealed class ModalFileDialog(IFileDialog dialog, ModalStack modal) : IFileDialog
{
    public Task<string?> OpenFile(string title, IReadOnlyList<FileFilter> filters) => OpenFile(title, filters, null);

    public async Task<string?> OpenFile(string title, IReadOnlyList<FileFilter> filters, string? folder)
    {
        using var hold = modal.Enter(ModalKind.Panel, title);
        return await dialog.OpenFile(title, filters, folder);
    }
}
