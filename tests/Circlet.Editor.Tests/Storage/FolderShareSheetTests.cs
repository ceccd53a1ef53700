/*
 * Shares a package through FolderShareSheet in a real temporary folder and checks both the popups
 * and the files left behind. The constructor lays out songs/My Song and temp/Song Name.zip, so the
 * copy is expected at songs/Song Name.zip. Each case sets the popup's scripted answer, shares,
 * then compares what RecordingPopup was shown with the disk. xUnit builds a new instance per case,
 * so cases share no files.
 */
using Circlet.Editor.Storage;
using Circlet.Editor.Tests.Support;
using Circlet.Editor.Tests.Desktop;

namespace Circlet.Editor.Tests.Storage;

public sealed class FolderShareSheetTests : IDisposable
{
    private readonly string _root = Directory.CreateTempSubdirectory("circlet-share-").FullName;
    private readonly RecordingPopup _popup = new();
    private readonly string _song;
    private readonly string _package;
    private readonly string _target;

    public FolderShareSheetTests()
    {
        _song = Directory.CreateDirectory(Path.Combine(_root, "songs", "My Song")).FullName;
        _package = Path.Combine(Directory.CreateDirectory(Path.Combine(_root, "temp")).FullName, "Song Name.zip");
        File.WriteAllText(_package, "new package");
        _target = Path.Combine(_root, "songs", "Song Name.zip");
    }

    public void Dispose() => Directory.Delete(_root, true);

    private Task Share(string songFolder) => new FolderShareSheet(_popup, () => songFolder).Share(_package);

    [Theory]
    [InlineData(false, 0, "new package")]
    [InlineData(true, 0, "new package")]
    [InlineData(true, 1, "old package")]
    public async Task The_package_is_copied_beside_the_song_folder_asking_before_it_replaces_a_file(bool exists, int answer, string kept)
    {
        if (exists) File.WriteAllText(_target, "old package");
        _popup.Answer = answer;

        // The trailing separator is deliberate: Path.GetDirectoryName of "songs/My Song/" is
        // "songs/My Song", so a parent taken without trimming would put the copy inside the song
        // folder.
        await Share(_song + Path.DirectorySeparatorChar);

        // Builds the popups in order: (false, 0) gives only the success message, (true, 0) the
        // question and then success, (true, 1) only the question.
        var expected = new List<(string, string, string)>();
        if (exists) expected.Add(("提示", $"检测到{_target}已经存在，是否覆盖？", "确认/取消"));
        if (answer == 0) expected.Add(("提示", "已成功导出到" + _target, "确认"));
        Assert.Equal(expected, _popup.Shown);
        Assert.Equal(kept, File.ReadAllText(_target));
        Assert.Equal(["Song Name.zip"], Directory.GetFiles(Path.Combine(_root, "songs")).Select(Path.GetFileName));
        Assert.True(File.Exists(_package));
    }

    [Fact]
    public async Task A_copy_that_cannot_be_made_is_reported_not_announced()
    {
        Directory.CreateDirectory(Path.Combine(_target, "blocker"));   // a folder holds the package's name

        await Share(_song);

        // Single also shows that the folder in the way led to no overwrite question, only to the
        // error.
        var (title, message, buttons) = _popup.Shown.Single();
        Assert.Equal(("错误", "确认"), (title, buttons));
        Assert.StartsWith("谱面导出失败：", message);
        Assert.Empty(Directory.GetFiles(Path.Combine(_root, "songs")));
    }
}
