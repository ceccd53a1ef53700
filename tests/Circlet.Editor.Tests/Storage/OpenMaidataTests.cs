/*
 * Drives FileManager.OpenMaidata with scripted dialog and popup answers over real files in a
 * temporary folder. The constructor opens a song first, so each test starts from an open chart
 * that is already saved. The flows run through LoopFixture.Run, which ticks frames until they
 * finish. The tests then compare the chart object, the popups shown and the saved file.
 */
using Circlet.Core.Chart;
using Circlet.Core.History;
using Circlet.Core.Storage;
using Circlet.Editor.Desktop.Transport;
using Circlet.Editor.Storage;
using Circlet.Editor.Tests.Desktop;
using Circlet.Editor.Tests.Preview;
using Circlet.Editor.Tests.Support;

namespace Circlet.Editor.Tests.Storage;

/// <summary>The File menu's "导入maidata…": a chosen simai file replaces the open chart after asking.</summary>
public sealed class OpenMaidataTests : IDisposable
{
    private readonly string _root = Directory.CreateTempSubdirectory("circlet-import-").FullName;
    private readonly LoopFixture _loop = new();
    private readonly FakeAudioService _audio = new() { Decoder = (_, _) => FakeAudioService.Clip(30) };
    private readonly RecordingPopup _popup = new();
    private readonly FakeDialog _dialog = new();
    private readonly OperationManager _operations;
    private readonly FileManager _files;
    private readonly string _song;

    public OpenMaidataTests()
    {
        // OperationManager needs a store and FileManager needs the OperationManager, so the link
        // is passed first and pointed at FileManager once both exist. It must be set before a
        // chart is opened.
        var link = new ChartStoreLink();
        _operations = new OperationManager(link, new NoRebuild(), new NoPlayback(), new AllPaths());
        _files = new FileManager(_operations, new MusicLoader(_audio, new NoDebug()), _popup, _dialog, new FakeBackground(), new FakePreview(), new RecordManager(null), _loop.Loop.Scheduler);
        link.Target = _files;
        _song = Directory.CreateDirectory(Path.Combine(_root, "song")).FullName;
        File.WriteAllText(Path.Combine(_song, "track.mp3"), "music");
        File.WriteAllText(Path.Combine(_song, "maidata.txt"), "&title=Old\n&inote_5=(120){4}1,2,\nE\n");
        // Blocking here does not hang: Run ticks the loop on this thread until the flow has
        // completed, and only then awaits it.
        _loop.Run(_files.OpenChart(Path.Combine(_song, "track.mp3"))).GetAwaiter().GetResult();
    }

    public void Dispose() => Directory.Delete(_root, true);

    private string Simai(string text)
    {
        var path = Path.Combine(_root, "other.txt");
        File.WriteAllText(path, text);
        return path;
    }

    [Fact]
    public async Task A_confirmed_import_replaces_the_chart_and_saves_it_and_a_declined_one_changes_nothing()
    {
        _dialog.Answer = Simai("&title=New\n&inote_3=(150){4}7,8,\nE\n");
        // Answers are button indexes into "确认/取消": 1 declines, 0 confirms.
        _popup.Answer = 1;
        var old = _operations.Chart;
        await _loop.Run(_files.OpenMaidata());
        Assert.Same(old, _operations.Chart);
        Assert.Equal(("提示", FileManager.OverwriteQuestion, "确认/取消"), _popup.Shown.Single());

        _popup.Answer = 0;
        await _loop.Run(_files.OpenMaidata());
        Assert.Equal("New", _operations.Chart!.songName);
        // The imported file has only inote_3, which reads as Advanced, so the current difficulty
        // moves to one that the new chart contains.
        Assert.Equal(Difficulty.Advanced, _operations.CurrentDifficulty);
        Assert.Equal(0, _operations.HistoryCount);
        Assert.Equal("maidata文件", _dialog.Asked[^1].Single().Name);
        // Reads the file back from the song folder, since the chart in memory would look right
        // even if the import had not been saved.
        var saved = ChartFile.Load(ChartFile.PathIn(_song));
        Assert.Equal([7, 8], saved.GetChart(Difficulty.Advanced)!.taps.Select(t => t.button));
    }

    /// <summary>
    /// One file has a title but no inote at all, the other an inote whose text yields no chart.
    /// </summary>
    [Theory]
    [InlineData("&title=Nothing\n")]
    [InlineData("&inote_5=??? qq\n")]
    public async Task A_file_that_reads_no_difficulty_is_reported_and_changes_nothing(string text)
    {
        _dialog.Answer = Simai(text);
        var old = _operations.Chart;
        var saved = File.ReadAllText(ChartFile.PathIn(_song));
        await _loop.Run(_files.OpenMaidata());
        // Single shows that the error comes in place of the overwrite question, so the file is
        // parsed before the user is asked.
        Assert.Equal(("错误", "谱面解析失败", "确认"), _popup.Shown.Single());
        Assert.Same(old, _operations.Chart);
        Assert.Equal(saved, File.ReadAllText(ChartFile.PathIn(_song)));
    }

    [Fact]
    public async Task Cancelling_the_dialog_does_nothing()
    {
        _dialog.Answer = null;
        await _loop.Run(_files.OpenMaidata());
        Assert.Empty(_popup.Shown);
    }
}
