/*
 * Checks that ModalFileDialog holds the ModalStack for as long as the dialog it wraps is
 * unanswered. PendingDialog hands out a task that the test completes itself, so undo and editing
 * can be checked before the answer and the released hold after it.
 */
using Circlet.Core.History;
using Circlet.Editor.Storage;
using Circlet.Engine.Platform;

namespace Circlet.Editor.Tests.Storage;

public class ModalFileDialogTests
{
    [Theory]
    [InlineData("/songs/a/track.mp3")]
    [InlineData(null)]
    public async Task While_the_dialog_is_open_undo_and_grid_editing_rest_and_its_answer_comes_through(string? chosen)
    {
        var modal = new ModalStack();
        var inner = new PendingDialog();
        var dialog = new ModalFileDialog(inner, modal);

        // Not awaited yet, since the task cannot finish before SetResult below.
        var answer = dialog.OpenFile("打开音乐", [new FileFilter("音频文件", "mp3")]);
        Assert.False(answer.IsCompleted);
        Assert.False(modal.AllowUndo);
        Assert.False(modal.AllowEdit);

        inner.Answer.SetResult(chosen);
        Assert.Equal(chosen, await answer);
        Assert.False(modal.IsModal);
    }

    private sealed class PendingDialog : IFileDialog
    {
        public TaskCompletionSource<string?> Answer { get; } = new();

        public Task<string?> OpenFile(string title, IReadOnlyList<FileFilter> filters) => Answer.Task;
    }
}
