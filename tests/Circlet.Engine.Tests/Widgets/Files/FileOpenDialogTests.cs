/*
 * Drives the file dialog through simulated clicks, keys and typing against a real temporary
 * folder. The constructor fills that folder and makes it the dialog's last folder, and Open starts
 * a dialog and hands back both the pending answer and the live session. Tests then act on the
 * session's controls and read the answer through Chosen, which gives a path, or null when the
 * dialog was cancelled. Disposing removes the folder tree, and as xUnit makes an instance per
 * test, no files carry over between tests.
 */
using Circlet.Engine.Widgets.Files;
using Circlet.Engine.Platform;
using Circlet.Engine.Platform.Headless;
using Circlet.Engine.Platform.Input;
using Circlet.Engine.Tests.Loop;

namespace Circlet.Engine.Tests.Widgets.Files;

public sealed class FileOpenDialogTests : IDisposable
{
    private static readonly FileFilter[] Music = [new("音频文件", "mp3", "ogg"), new("maidata文件", "txt")];
    private readonly HeadlessDriver _ui = new();
    private readonly string _root = Directory.CreateTempSubdirectory("circlet-dialog-").FullName;
    private readonly FileOpenDialog _dialog;

    public FileOpenDialogTests()
    {
        Directory.CreateDirectory(Path.Combine(_root, "歌曲"));
        Directory.CreateDirectory(Path.Combine(_root, ".hidden"));
        // The folder for the last name must exist by now, as WriteAllText does not create it. The
        // upper-case extension checks that filters ignore case, and cover.png fits neither filter.
        foreach (var name in new[] { "b.OGG", "a.mp3", "maidata.txt", "cover.png", "歌曲/track.mp3" })
            File.WriteAllText(Path.Combine(_root, name), "");
        _dialog = new FileOpenDialog(_ui.Loop) { LastFolder = _root };
    }

    public void Dispose() => Directory.Delete(_root, recursive: true);

    private (Task<string?> Result, FileOpenDialog.Session Session) Open(IReadOnlyList<FileFilter>? filters = null)
    {
        var result = _dialog.OpenFile("选择文件", filters ?? Music);
        // Runs one frame so the dialog is on screen before the session is read and used.
        _ui.Frame();
        return (result, _dialog.Current!);
    }

    private static string? Chosen(Task<string?> result)
    {
        // Result would block on an unfinished task, and this same thread has to step the frames
        // that finish it, so completion is checked first.
        Assert.True(result.IsCompletedSuccessfully, "the dialog has not answered");
        return result.Result;
    }

    [Fact]
    public void The_list_shows_folders_first_then_the_files_of_the_chosen_filter()
    {
        var (_, session) = Open();
        Assert.Equal(["歌曲", "a.mp3", "b.OGG"], session.Entries.Select(e => Path.GetFileName(e.Path)));
        Assert.Equal("音频文件 (*.mp3, *.ogg)", session.Filter.Caption.Text);
        _ui.Click(session.Filter);
        // Menu items are numbered from 0, so item 1 is the second filter. Folders stay listed
        // whichever filter is chosen.
        _ui.Click((Engine.Scene.RectNode)_ui.Loop.Root.Find("menu")!.Find("item 1")!);
        Assert.Equal(["歌曲", "maidata.txt"], session.Entries.Select(e => Path.GetFileName(e.Path)));
    }

    /// <summary>
    /// The three cases are a folder that exists, one that does not and none at all; the last two
    /// fall back to LastFolder, which the constructor set to the root.
    /// </summary>
    [Theory]
    [InlineData("歌曲", "歌曲")]
    [InlineData("missing", "")]
    [InlineData(null, "")]
    public void A_dialog_asked_for_a_folder_starts_there_when_it_exists_else_in_the_last_folder(string? asked, string expected)
    {
        var result = ((IFileDialog)_dialog).OpenFile("选择文件", Music, asked == null ? null : Path.Combine(_root, asked));
        _ui.Frame();
        Assert.Equal(Path.Combine(_root, expected).TrimEnd(Path.DirectorySeparatorChar), _dialog.Current!.Folder);
        _ui.Key(Key.Escape);
        Assert.Null(Chosen(result));
    }

    [Fact]
    public void The_keyboard_walks_the_list_into_a_folder_and_picks_a_file_and_the_folder_is_remembered()
    {
        var (result, session) = Open();
        // Nothing is selected at first, so Down lands on the first row, the folder. Enter opens a
        // folder but answers with a file, and the path field follows the selection.
        _ui.Key(Key.Down);
        _ui.Key(Key.Enter);
        Assert.Equal(Path.Combine(_root, "歌曲"), session.Folder);
        _ui.Key(Key.Down);
        Assert.Equal(Path.Combine(_root, "歌曲", "track.mp3"), session.PathField.Text);
        _ui.Key(Key.Enter);
        _ui.Frame();
        Assert.Equal(Path.Combine(_root, "歌曲", "track.mp3"), Chosen(result));
        Assert.Null(_ui.Loop.Root.Find("file dialog"));

        var (_, next) = Open();
        Assert.Equal(Path.Combine(_root, "歌曲"), next.Folder);
        // Backspace goes up to the parent folder and selects row 0, the row of the folder just
        // left.
        _ui.Key(Key.Backspace);
        Assert.Equal(_root, next.Folder);
        Assert.Equal(0, next.SelectedIndex);
    }

    [Fact]
    public void A_double_click_chooses_a_file_and_cancel_or_escape_answer_nothing()
    {
        var (result, session) = Open();
        // Row 0 is the folder, so row 1 is a.mp3. One click leaves the dialog open; the second on
        // the same row answers.
        var row = session.Row(1);
        _ui.Click(row);
        Assert.False(result.IsCompleted);
        _ui.Click(row);
        _ui.Frame();
        Assert.Equal(Path.Combine(_root, "a.mp3"), Chosen(result));

        (result, session) = Open();
        _ui.Click(session.CancelButton);
        _ui.Frame();
        Assert.Null(Chosen(result));

        (result, _) = Open();
        _ui.Key(Key.Escape);
        _ui.Frame();
        Assert.Null(Chosen(result));
    }

    [Fact]
    public void A_typed_path_opens_a_folder_or_chooses_a_file_of_the_filter_only()
    {
        var (result, session) = Open();
        _ui.Click(session.PathField);
        // Select all first, so that the typed path replaces the field's text. The file exists but
        // does not match the filter, so Enter leaves the dialog open.
        _ui.Key(Key.A, Key.LeftControl);
        _ui.Type(Path.Combine(_root, "cover.png"));
        _ui.Key(Key.Enter);
        Assert.False(result.IsCompleted);
        _ui.Key(Key.A, Key.LeftControl);
        _ui.Type(Path.Combine(_root, "歌曲"));
        _ui.Key(Key.Enter);
        Assert.Equal(Path.Combine(_root, "歌曲"), session.Folder);
        _ui.Click(session.PathField);
        // The bare name typed at the end of the field resolves inside the folder just opened.
        _ui.Key(Key.End);
        _ui.Type("track.mp3");
        _ui.Click(session.OpenButton);
        _ui.Frame();
        Assert.Equal(Path.Combine(_root, "歌曲", "track.mp3"), Chosen(result));
    }

    [Fact]
    public void An_unreadable_or_empty_folder_shows_a_notice_instead_of_entries()
    {
        var empty = Directory.CreateDirectory(Path.Combine(_root, "空"));
        // Set before opening, because a dialog reads its starting folder from here when none is
        // passed.
        _dialog.LastFolder = empty.FullName;
        var (_, session) = Open();
        Assert.Empty(session.Entries);
        Assert.True(session.Empty.Visible);
        // A folder that cannot be read does not throw; the same notice label explains it with its
        // own text.
        session.Navigate(Path.Combine(_root, "missing"));
        Assert.Equal("无法读取此文件夹", session.Empty.Text);
    }
}
