/*
 * Exercises the package export and import of FileManager against real files in a temporary folder,
 * with fakes for audio, popup, dialog and share sheet. The constructor ties FileManager and
 * OperationManager together and prepares the library and scratch folders, so this must come before
 * a test starts a flow. Export tests lay out a song folder, open it and then look at the shared
 * zip; import tests build a zip, hand it to the fake dialog and then look at the library. The
 * flows advance on the loop fixture, which a test runs to the end or ticks by hand to stop
 * halfway.
 */
using System.IO.Compression;
using System.Text;
using System.Text.RegularExpressions;
using Circlet.Core.History;
using Circlet.Core.Transforms;
using Circlet.Core.Storage;
using Circlet.Core.Chart;
using Circlet.Core.Storage.Json;
using Circlet.Editor.Desktop.Transport;
using Circlet.Editor.Storage;
using Circlet.Editor.Tests.Preview;
using Circlet.Editor.Tests.Support;
using Circlet.Engine.Platform;
using Circlet.Editor.Tests.Desktop;

namespace Circlet.Editor.Tests.Storage;

/// <summary>Exporting the open chart as a package and importing packages into the chart library.</summary>
public sealed class ChartPackageTests : IDisposable
{
    /// <summary>
    /// Reads as one difficulty with four taps, one for each of 1, 2, 3 and 4, which is the count
    /// the import test expects.
    /// </summary>
    private const string GoodMaidata = "&title=Simai Song\n&first=0.5\n&lv_5=9\n&inote_5=(120){4}1,2,3,4,\nE\n";

    /// <summary>
    /// xUnit makes a new instance for each test case, so each case has its own root and no files
    /// carry over.
    /// </summary>
    private readonly string _root = Directory.CreateTempSubdirectory("circlet-package-").FullName;
    private readonly LoopFixture _loop = new();
    private readonly FakeAudioService _audio = new();
    private readonly RecordingPopup _popup = new();
    private readonly FakeDialog _dialog = new();
    private readonly RecordingShare _share = new();
    private readonly OperationManager _operations;
    private readonly FileManager _files;

    public ChartPackageTests()
    {
        // The decoder ignores the bytes it gets, so plain text such as "content of track.mp3"
        // passes for music.
        _audio.Decoder = (_, _) => FakeAudioService.Clip(30);
        // OperationManager needs a chart store when it is built, and FileManager, which is that
        // store, needs the OperationManager. The link breaks the circle: it goes in without a
        // target and gets FileManager as its target once both exist.
        var link = new ChartStoreLink();
        _operations = new OperationManager(link, new NoRebuild(), new NoPlayback(), new AllPaths());
        _files = new FileManager(_operations, new MusicLoader(_audio, new NoDebug()), _popup, _dialog, new FakeBackground(), new FakePreview(),
            new RecordManager(null), _loop.Loop.Scheduler) { ShareSheet = _share };
        link.Target = _files;
        // Puts the library and the scratch folder below "app", apart from the song folders and
        // zips that tests place directly in the root.
        _files.PrepareFolders(Path.Combine(_root, "app"));
    }

    public void Dispose() => Directory.Delete(_root, true);

    private string Temp => _files.TempDirectory;

    /// <summary>
    /// Makes the folder outside the chart library, so Library() still counts nothing but imported
    /// songs.
    /// </summary>
    private string Folder(string name, params string[] files)
    {
        var folder = Directory.CreateDirectory(Path.Combine(_root, name)).FullName;
        // Every file holds its own name, so a file that went into the wrong entry shows.
        foreach (var file in files) File.WriteAllText(Path.Combine(folder, file), "content of " + file);
        return folder;
    }

    /// <summary>
    /// Entry names go into the archive exactly as given, which lets a test write "../evil.txt" as a
    /// name. The archive gets its directory when it is disposed, on leaving the method, so the zip
    /// is complete by the time the caller has the path.
    /// </summary>
    private string Zip(string name, params (string Entry, string Content)[] entries)
    {
        var path = Path.Combine(_root, name);
        using var zip = ZipFile.Open(path, ZipArchiveMode.Create);
        foreach (var (entry, content) in entries)
        {
            // Disposed at the end of each round, because an archive in Create mode allows one open
            // entry at a time.
            using var stream = zip.CreateEntry(entry).Open();
            stream.Write(Encoding.UTF8.GetBytes(content));
        }
        return path;
    }

    /// <summary>
    /// Gives full names in archive order, so both a wrong order and an unwanted folder prefix show
    /// up in a comparison.
    /// </summary>
    private static List<string> EntryNames(string zip)
    {
        using var archive = ZipFile.OpenRead(zip);
        return archive.Entries.Select(e => e.FullName).ToList();
    }

    /// <summary>
    /// Plays the user's choice by setting the dialog's answer first; null stands for a cancelled
    /// dialog. Result is read after the loop has run the flow to its end, so it does not block.
    /// </summary>
    private async Task<bool> Import(string? zip)
    {
        _dialog.Answer = zip;
        var flow = _files.ImportChartMobile();
        await _loop.Run(flow);
        return flow.Result;
    }

    private string[] Library() => Directory.GetDirectories(_files.ChartDirectory);

    /// <summary>
    /// Sorted by ordinal because the file system promises no order. Subfolders are not listed, so
    /// tests that care about nesting check GetDirectories as well.
    /// </summary>
    private static string[] FileNames(string folder) =>
        Directory.GetFiles(folder).Select(f => Path.GetFileName(f)!).Order(StringComparer.Ordinal).ToArray();

    /// <summary>
    /// Turns a chart into text so that two charts can be compared whole, without equality on the
    /// chart types.
    /// </summary>
    private static string Json(ChartData chart) => Encoding.UTF8.GetString(ChartJson.SerializeToUtf8(chart));

    /// <summary>
    /// The rows fix the choice between rivals: bg.jpg goes in before bg.png, and track.mp3 before
    /// track.ogg. A file the package has no place for, such as notes.txt, is left out. None of the
    /// folders starts with chart.json or maidata.txt, so loading and exporting must have made them.
    /// </summary>
    [Theory]
    [InlineData(new[] { "track.mp3", "bg.png", "bg.jpg", "pv.mp4" }, new[] { "track.mp3", "bg.jpg", "pv.mp4", "chart.json", "maidata.txt" })]
    [InlineData(new[] { "track.ogg", "bg.png", "notes.txt" }, new[] { "track.ogg", "bg.png", "chart.json", "maidata.txt" })]
    [InlineData(new[] { "track.ogg", "track.mp3" }, new[] { "track.mp3", "chart.json", "maidata.txt" })]
    public async Task Export_packs_the_folder_in_the_package_order_and_shares_it(string[] files, string[] entries)
    {
        var folder = Folder("song", files);
        await _loop.Run(_files.LoadChartMobile(folder, "Song"));
        // Occupies the export's target path with something that is not a zip, so the test passes
        // only if the old file is replaced.
        File.WriteAllText(Path.Combine(Temp, "Song.zip"), "an older export");

        await _loop.Run(_files.ExportZip());

        Assert.Empty(_popup.Shown);
        var zip = Path.Combine(Temp, "Song.zip");
        Assert.Equal(zip, _share.Files.Single());
        Assert.Equal(entries, EntryNames(zip));
        using var archive = ZipFile.OpenRead(zip);
        foreach (var entry in archive.Entries)
        {
            using var content = new MemoryStream();
            entry.Open().CopyTo(content);
            Assert.Equal(File.ReadAllBytes(Path.Combine(folder, entry.FullName)), content.ToArray());
        }
        // The simai text is written afresh from the open chart.
        Assert.StartsWith("&title=Song\n", File.ReadAllText(Path.Combine(folder, "maidata.txt")));
        Assert.False(_files.IsExportingZip);
    }

    /// <summary>
    /// The first row opens music under a name the package does not accept: OpenChart takes
    /// song.mp3, but the export looks for a track file. The second row has good music and loses its
    /// chart.json after opening.
    /// </summary>
    [Theory]
    [InlineData("song.mp3", false, "找不到track文件")]
    [InlineData("track.mp3", true, "找不到chart文件")]
    public async Task An_export_that_misses_a_file_stops_with_a_message_after_writing_the_simai_file(string music, bool removeChart, string message)
    {
        var folder = Folder("song", music);
        await _loop.Run(_files.OpenChart(Path.Combine(folder, music)));
        // A new chart has an empty song name, which export refuses with a message of its own. The
        // edit also saves chart.json, so the deletion below has to come after it.
        Assert.True(_operations.ModifyChart(c => { c.songName = "Song"; return true; }));
        if (removeChart) File.Delete(Path.Combine(folder, "chart.json"));

        await _loop.Run(_files.ExportZip());
        await _loop.Run(_files.ExportZip());   // the first one's end let the next one run

        Assert.Equal([("错误", message, "确认"), ("错误", message, "确认")], _popup.Shown);
        Assert.Contains("&title=Song", File.ReadAllText(Path.Combine(folder, "maidata.txt")));
        Assert.Empty(_share.Files);
        // A stopped export leaves no partial zip in the scratch folder.
        Assert.Empty(Directory.GetFiles(Temp));
    }

    [Fact]
    public async Task A_second_export_while_one_is_being_shared_does_nothing()
    {
        var folder = Folder("song", "track.mp3");
        await _loop.Run(_files.LoadChartMobile(folder, "Song"));
        var sharing = new TaskCompletionSource();
        // Set before the export starts, because Share hands back whatever gate is in place when it
        // is called.
        _share.Gate = sharing.Task;

        var first = _files.ExportZip();
        // One tick takes the first export as far as the share sheet, where the gate holds it.
        _loop.Tick();
        var second = _files.ExportZip();

        // The second call has finished without a tick of the loop, so it turned back at once
        // instead of queueing behind the first.
        Assert.True(second.IsCompleted);
        Assert.False(first.IsCompleted);
        Assert.Single(_share.Files);
        sharing.SetResult();
        await _loop.Run(first);
        await _loop.Run(_files.ExportZip());
        // The two shares are the first export and the third; the one in the middle added none.
        Assert.Equal(2, _share.Files.Count);
    }

    /// <summary>
    /// The names are empty, blank, holding a separator of either kind, climbing out of the folder,
    /// or holding a NUL. The backslash row must be refused on Unix too, where a backslash is an
    /// ordinary character in a file name.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("   ")]
    [InlineData("AC/DC")]
    [InlineData("../../escape")]
    [InlineData("..\\..\\escape")]
    [InlineData("nul\0char")]
    public async Task A_song_name_that_cannot_name_the_package_file_is_reported(string songName)
    {
        var folder = Folder("song", "track.mp3");
        await _loop.Run(_files.LoadChartMobile(folder, songName));

        await _loop.Run(_files.ExportZip());

        Assert.Equal(("错误", "曲名不能用作压缩包的文件名，请修改曲名后再导出", "确认"), _popup.Shown.Single());
        Assert.Empty(_share.Files);
        // Searches from the root and not just the scratch folder: "../../escape" taken from
        // app/temp would end up as escape.zip in the root itself.
        Assert.Empty(Directory.EnumerateFiles(_root, "*.zip", SearchOption.AllDirectories));
        Assert.False(_files.IsExportingZip);
    }

    [Fact]
    public async Task An_exported_package_imports_as_a_library_folder_with_the_same_files_and_chart()
    {
        var song = Folder("song", "track.mp3", "bg.jpg", "pv.mp4");
        await _loop.Run(_files.LoadChartMobile(song, "Round Trip"));
        Assert.True(_operations.ModifyChart(c =>
        {
            c.composer = "someone";
            c.notes[0].taps.Add(new TapData { hitTime = new TimeData(4, 1), button = 3, isBreak = true });
            c.notes[0].holds.Add(new HoldData { hitTime = new TimeData(8, 3), button = 6, holdTime = new TimeData(8, 2) });
            return true;
        }));
        // Taken before the export, as the state that the imported chart has to match.
        var exported = Json(_operations.Chart!);
        await _loop.Run(_files.ExportZip());
        // Moves the package out of the scratch folder, so the import starts from a file of its
        // own, as with one picked by a user.
        var package = Path.Combine(_root, "Round Trip.zip");
        File.Copy(_share.Files.Single(), package);

        Assert.True(await Import(package));

        Assert.Equal("压缩文件", _dialog.Asked.Single().Single().Name);
        Assert.Equal(["zip"], _dialog.Asked.Single().Single().Extensions);
        var imported = Library().Single();
        // A flat archive offers no folder name, so the library folder gets 32 lowercase hex
        // digits.
        Assert.Matches(new Regex("^[0-9a-f]{32}$"), Path.GetFileName(imported));
        Assert.Equal(["bg.jpg", "chart.json", "maidata.txt", "pv.mp4", "track.mp3"], FileNames(imported));
        // Byte equality also shows that opening the imported song did not rewrite its chart.json
        // or maidata.txt.
        foreach (var name in FileNames(imported))
            Assert.Equal(File.ReadAllBytes(Path.Combine(song, name)), File.ReadAllBytes(Path.Combine(imported, name)));
        Assert.Equal(imported, _files.FilePath);
        Assert.Equal(exported, Json(_operations.Chart!));
        Assert.Empty(_popup.Shown);
    }

    /// <summary>
    /// The contents of "My Song" must lie directly in the library folder, with no second level.
    /// There is no maidata.txt in the archive and none appears, since chart.json is enough to open
    /// the song.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]   // as a Mac's archiver makes it, with its resource folder beside the song
    public async Task An_archive_whose_files_lie_in_one_top_folder_makes_that_folder_the_library_folder(bool macResources)
    {
        var chart = new ChartData { songName = "Top", notes = [new NotesData { difficulty = Difficulty.Expert }] };
        var entries = new List<(string, string)>
        {
            ("My Song/track.ogg", "music"),
            ("My Song/bg.png", "cover"),
            ("My Song/chart.json", Json(chart)),
        };
        // Goes in first, so an import that simply took the first top folder would pick the wrong
        // one.
        if (macResources) entries.Insert(0, ("__MACOSX/My Song/._track.ogg", "resource fork"));

        Assert.True(await Import(Zip("top.zip", entries.ToArray())));

        var folder = Library().Single();
        Assert.Equal(["bg.png", "chart.json", "track.ogg"], FileNames(folder));
        Assert.Empty(Directory.GetDirectories(folder));
        Assert.Equal("Top", _operations.Chart!.songName);
        Assert.Equal(Difficulty.Expert, _operations.CurrentDifficulty);
    }

    /// <summary>
    /// Both rows end with a chart.json and no message, even where the simai text yields nothing.
    /// </summary>
    [Theory]
    [InlineData(GoodMaidata, "Simai Song", 4)]
    [InlineData("&title=Broken\n&artist=nobody\n", "", 0)]   // no difficulty to read: the default chart, with no name
    public async Task A_package_without_a_project_file_gets_one_from_its_simai_text(string maidata, string songName, int taps)
    {
        Assert.True(await Import(Zip("simai.zip", ("track.mp3", "music"), ("maidata.txt", maidata))));

        var folder = Library().Single();
        Assert.Equal(["chart.json", "maidata.txt", "track.mp3"], FileNames(folder));
        Assert.Equal(songName, _operations.Chart!.songName);
        Assert.Equal(taps, _operations.Chart.notes[0].taps.Count);
        // The project file on disk and the open chart must be the same chart, not just share a
        // name.
        Assert.Equal(Json(_operations.Chart), Json(ChartFile.Load(Path.Combine(folder, "chart.json"))));
        Assert.Empty(_popup.Shown);
    }

    /// <summary>
    /// Covers climbing with either separator, drive letters, an absolute path and a network path.
    /// "song/../../evil.txt" goes down one level and up two, so it ends one level above the
    /// extraction folder although it starts with a harmless name.
    /// </summary>
    [Theory]
    [InlineData("../evil.txt")]
    [InlineData("song/../../evil.txt")]
    [InlineData("..\\evil.txt")]
    [InlineData("C:/evil.txt")]
    [InlineData("C:\\evil.txt")]
    [InlineData("{root}/evil.txt")]
    [InlineData("\\\\server\\share\\evil.txt")]
    public async Task An_archive_with_an_entry_that_leaves_the_extraction_folder_is_refused_whole(string entry)
    {
        // The test root is not known until run time, while attribute arguments must be constants,
        // hence the {root} marker. The two valid entries come first, to show that they are not
        // kept when a later one is refused.
        var zip = Zip("unsafe.zip", ("track.mp3", "music"), ("chart.json", "{}"), (entry.Replace("{root}", _root), "gotcha"));

        Assert.False(await Import(zip));

        var (title, message, buttons) = _popup.Shown.Single();
        Assert.Equal(("错误", "确认"), (title, buttons));
        Assert.StartsWith("谱面导入失败：", message);
        // The leading wildcard also finds a file whose whole name is "..\evil.txt", which is what
        // that entry could become where a backslash is no separator.
        Assert.Empty(Directory.EnumerateFiles(_root, "*evil.txt", SearchOption.AllDirectories));
        Assert.Empty(Library());
        Assert.Null(_operations.Chart);
    }

    [Fact]
    public async Task Leftovers_of_an_earlier_extraction_never_mix_into_an_import()
    {
        // Plants an old song, in a folder of its own, where imports unpack. If it survived, the
        // result would hold a nested folder or the old track.
        var stale = Directory.CreateDirectory(Path.Combine(Temp, "decompress", "old song")).FullName;
        File.WriteAllText(Path.Combine(stale, "track.mp3"), "old music");

        Assert.True(await Import(Zip("flat.zip", ("track.mp3", "new music"), ("chart.json", "{}"))));

        var folder = Library().Single();
        Assert.Equal(["chart.json", "track.mp3"], FileNames(folder));
        Assert.Empty(Directory.GetDirectories(folder));
        Assert.Equal("new music", File.ReadAllText(Path.Combine(folder, "track.mp3")));
    }

    [Theory]
    [InlineData(null, null)]                                // the dialog was cancelled
    [InlineData("not a zip file", "谱面导入失败：")]
    public async Task A_cancelled_or_damaged_choice_imports_nothing(string? content, string? message)
    {
        // Stays null when there is no content, and null is how the fake dialog reports a cancel.
        string? chosen = null;
        if (content != null) File.WriteAllText(chosen = Path.Combine(_root, "chosen.zip"), content);

        Assert.False(await Import(chosen));

        if (message == null) Assert.Empty(_popup.Shown);
        else Assert.StartsWith(message, _popup.Shown.Single().Content);
        Assert.Empty(Library());
        Assert.Null(_operations.Chart);
    }

    /// <summary>
    /// The import's result tells whether the files reached the library, not whether the song
    /// opened: here it is true while the chart stays null and the path empty.
    /// </summary>
    [Fact]
    public async Task A_package_whose_music_is_not_named_track_stays_in_the_library_but_does_not_open()
    {
        Assert.True(await Import(Zip("odd.zip", ("song.mp3", "music"), ("chart.json", "{}"))));

        Assert.Equal(("错误", "音乐加载失败", "关闭"), _popup.Shown.Single());
        Assert.Equal(["chart.json", "song.mp3"], FileNames(Library().Single()));
        Assert.Null(_operations.Chart);
        Assert.Equal("", _files.FilePath);
    }

    /// <summary>Records the shared files; <see cref="Gate"/> holds the share open until it completes.</summary>
    private sealed class RecordingShare : IShareSheet
    {
        public List<string> Files { get; } = [];
        public Task Gate { get; set; } = Task.CompletedTask;

        /// <summary>
        /// Records the file before handing back the gate, so a test can see a share that is still
        /// pending.
        /// </summary>
        public Task Share(string file)
        {
            Files.Add(file);
            return Gate;
        }
    }
}
