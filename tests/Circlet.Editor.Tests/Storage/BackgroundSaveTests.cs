using Circlet.Core.Settings;
using Circlet.Core.Storage;
using Circlet.Editor.Desktop;
using Circlet.Editor.Storage;
using Circlet.Editor.Tests.Preview;
using Circlet.Editor.Tests.Support;

namespace Circlet.Editor.Tests.Storage;

/// <summary>
/// The editor screen as the program runs it, writing the project file on a thread of its own:
/// every edit reaches the disk in order, a save the disk refuses is reported as a synchronous one
/// is, and closing and opening another chart wait for the saves under way.
/// </summary>
public sealed class BackgroundSaveTests : IDisposable
{
    private readonly string _home = Directory.CreateTempSubdirectory("circlet-background-save-").FullName;
    private readonly LoopFixture _loop = new();
    private readonly EditorScreen _screen;

    public BackgroundSaveTests()
    {
        Directory.CreateDirectory(Song);
        File.WriteAllText(Path.Combine(Song, "track.mp3"), "music");
        File.WriteAllText(Path.Combine(Song, "maidata.txt"), "&title=T\n&inote_5=(120){4}1,2,3,4,{1},,,,\nE\n");
        var audio = new FakeAudioService { Decoder = (_, _) => FakeAudioService.Clip(20) };
        _loop.Platform.Audio = audio;
        _screen = EditorScreen.Build(_loop.Loop, new EditorServices
        {
            Settings = new SettingsManager(new MemoryPreferences()),
            FileDialog = new NoDialog(),
            Window = new NoWindow(),
            Debug = new RecordingDebug(),
            BuiltIns = TestAssets.BuiltIns,
            SavesInBackground = true,
            OpenAtStart = Path.Combine(Song, "track.mp3"),
        });
        Assert.True(_loop.TickUntil(() => _screen.Preview.ChartData != null), "the chart did not open");
    }

    public void Dispose()
    {
        _loop.Loop.End();
        Directory.Delete(_home, true);
    }

    private string Song => Path.Combine(_home, "song");

    private string ChartJson => ChartFile.PathIn(Song);

    private void Rename(string name) => Assert.True(_screen.Operations.ModifyChart(c => { c.songName = name; return true; }));

    [Fact]
    public void Fast_edits_reach_the_disk_in_order_and_the_last_one_stays()
    {
        for (var i = 0; i < 40; i++)
        {
            Rename($"name {i}");
            _loop.Tick();
        }
        _screen.Files.FlushSaves();
        Assert.Equal("name 39", ChartFile.Load(ChartJson).songName);
        Assert.True(_screen.SaveStatus.IsSaved);
        // Undo is saved the same way.
        Assert.True(_screen.Operations.Undo());
        _screen.Files.FlushSaves();
        Assert.Equal("name 38", ChartFile.Load(ChartJson).songName);
    }

    [Fact]
    public void A_refused_save_is_reported_in_a_later_frame_and_the_next_save_that_works_clears_it()
    {
        using (new DiskFailure(DiskFailureKind.FolderInPlace, Song, ChartFile.FileName))
        {
            Rename("A");
            Assert.True(_loop.TickUntil(() => _screen.Marker.Root.Visible), "the refused save was not reported");
            Assert.StartsWith(SaveTexts.ChartFailed, _screen.Popup.ContentText.Text);
            Assert.Equal("A", _screen.Operations.Chart!.songName);
        }
        Rename("B");
        Assert.True(_loop.TickUntil(() => !_screen.Marker.Root.Visible), "the save that worked did not clear the mark");
        Assert.Equal("B", ChartFile.Load(ChartJson).songName);
    }

    [Fact]
    public void Ending_the_program_writes_the_last_edit()
    {
        Rename("last");
        _loop.Loop.End();
        Assert.Equal("last", ChartFile.Load(ChartJson).songName);
    }

    [Fact]
    public void Closing_waits_for_the_save_under_way_and_then_knows_whether_it_failed()
    {
        using (new DiskFailure(DiskFailureKind.FolderInPlace, Song, ChartFile.FileName))
        {
            Rename("A");
            // Asked at once, before a frame has passed: the refused save is known by then.
            Assert.False(_loop.Loop.RequestClose());
        }
    }
}
