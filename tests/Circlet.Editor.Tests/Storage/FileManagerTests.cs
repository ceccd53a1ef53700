/*
 * Covers how FileManager opens, reloads, saves and exports a song folder, with real files below a
 * temporary root and fakes for audio, popup, dialog, background and preview. Most tests write a
 * folder, run OpenChart to its end on the loop fixture and then compare the popups shown, the open
 * chart and the files on disk. An open decodes the music, then reads chart.json, or failing that
 * maidata.txt, or else starts a default chart. A failed open must leave nothing open and no file
 * changed, which AssertNothingOpen and byte comparisons check.
 */
using Circlet.Core.History;
using Circlet.Core.Transforms;
using Circlet.Core.Storage;
using Circlet.Core.Chart;
using Circlet.Core.Storage.Json;
using Circlet.Editor.Desktop.Transport;
using Circlet.Editor.Storage;
using Circlet.Editor.Preview.Background;
using Circlet.Editor.Tests.Preview;
using Circlet.Editor.Tests.Support;
using Circlet.Engine.Platform;
using Circlet.Engine.Platform.Audio;
using Circlet.Editor.Tests.Desktop;

namespace Circlet.Editor.Tests.Storage;

public sealed class FileManagerTests : IDisposable
{
    /// <summary>
    /// Holds four taps under inote_5, the slot that is read as Master.
    /// </summary>
    private const string GoodMaidata = "&title=Song\n&first=0.5\n&lv_5=9\n&inote_5=(120){4}1,2,3,4,\nE\n";

    private readonly string _root = Directory.CreateTempSubdirectory("circlet-open-").FullName;
    private readonly LoopFixture _loop = new();
    private readonly FakeAudioService _audio = new();
    private readonly RecordingPopup _popup = new();
    private readonly FakeDialog _dialog = new();
    private readonly FakeBackground _background = new();
    private readonly FakePreview _preview = new();
    private readonly RecordManager _recorder = new(null);
    private readonly OperationManager _operations;
    private readonly FileManager _files;

    public FileManagerTests()
    {
        // Music files that hold the word "bad" do not decode.
        _audio.Decoder = (bytes, _) => System.Text.Encoding.UTF8.GetString(bytes).Contains("bad")
            ? throw new AudioDecodeException("not audio")
            : FakeAudioService.Clip(30);
        // FileManager and OperationManager need each other. The link is handed over empty and
        // pointed at FileManager afterwards, so edits made through OperationManager reach the
        // disk.
        var link = new ChartStoreLink();
        _operations = new OperationManager(link, new NoRebuild(), new NoPlayback(), new AllPaths());
        _files = new FileManager(_operations, new MusicLoader(_audio, new NoDebug()), _popup, _dialog, _background, _preview, _recorder, _loop.Loop.Scheduler);
        link.Target = _files;
    }

    public void Dispose() => Directory.Delete(_root, true);

    /// <summary>
    /// The name may hold slashes to make nested folders, and a folder that already exists is
    /// reused, so a test can add files to the layout that PrepareFolders made.
    /// </summary>
    private string Folder(string name, params (string File, string Content)[] files)
    {
        var folder = Directory.CreateDirectory(Path.Combine(_root, name)).FullName;
        foreach (var (file, content) in files) File.WriteAllText(Path.Combine(folder, file), content);
        return folder;
    }

    private Task Open(string musicFile) => _loop.Run(_files.OpenChart(musicFile));

    /// <summary>
    /// The closed state is empty strings for the paths but null for the chart. The recorder's
    /// output path belongs to it too, or a recording could still go to the previous song's folder.
    /// </summary>
    private void AssertNothingOpen()
    {
        Assert.Equal("", _files.FilePath);
        Assert.Equal("", _files.ChartPath);
        Assert.Null(_operations.Chart);
        Assert.Equal("", _recorder.OutputPath);
    }

    /// <summary>
    /// The file being opened is b.mp3 in each row; what varies is its neighbours. Endings are
    /// compared with case and at the very end of the name, so neither a.MP3 nor b.mp3.bak counts as
    /// a second music file.
    /// </summary>
    [Theory]
    [InlineData(new[] { "a.mp3", "b.ogg" }, false)]
    [InlineData(new[] { "a.mp3", "b.mp3" }, false)]
    [InlineData(new[] { "a.MP3", "b.mp3" }, true)]      // only the lower-case endings count
    [InlineData(new[] { "b.mp3", "notes.txt", "b.mp3.bak" }, true)]
    public async Task A_folder_with_more_than_one_music_file_is_refused(string[] names, bool opens)
    {
        var folder = Folder("song", names.Select(n => (n, "music")).ToArray());
        await Open(Path.Combine(folder, "b.mp3"));

        if (opens)
        {
            Assert.Empty(_popup.Shown);
            Assert.Equal(folder, _files.FilePath);
            return;
        }
        Assert.Equal(("提示", "请将音乐放入单独的文件夹后再打开", "关闭"), _popup.Shown.Single());
        AssertNothingOpen();
        Assert.False(File.Exists(Path.Combine(folder, "chart.json")));
    }

    /// <summary>
    /// The first open succeeds so that there is something to close. A failed open does not fall
    /// back to the earlier song.
    /// </summary>
    [Fact]
    public async Task Music_that_does_not_decode_is_reported_and_closes_the_chart_that_was_open()
    {
        await Open(Path.Combine(Folder("good", ("track.mp3", "music")), "track.mp3"));
        Assert.NotNull(_operations.Chart);

        var bad = Folder("bad", ("track.ogg", "bad data"));
        await Open(Path.Combine(bad, "track.ogg"));

        Assert.Equal(("错误", "音乐加载失败", "关闭"), _popup.Shown.Single());
        AssertNothingOpen();
        Assert.False(File.Exists(Path.Combine(bad, "chart.json")));
        _files.SaveChart();
        // A relative path on purpose: with the folder path empty, a save that went ahead could
        // write a bare chart.json into the working directory.
        Assert.False(File.Exists(ChartFile.FileName));
    }

    /// <summary>
    /// The bad music makes the loader write to its log, and this log throws. The load thus ends in
    /// an exception instead of a reported failure, and the user must still get the usual message
    /// and the loading flag must drop.
    /// </summary>
    [Fact]
    public async Task A_loader_that_fails_without_its_flags_ends_the_open_as_a_failed_load()
    {
        var files = new FileManager(_operations, new MusicLoader(_audio, new FailingDebug()), _popup, _dialog, _background, _preview, _recorder, _loop.Loop.Scheduler);
        var folder = Folder("song", ("track.mp3", "bad"));
        await _loop.Run(files.OpenChart(Path.Combine(folder, "track.mp3")));
        Assert.Equal(("错误", "音乐加载失败", "关闭"), _popup.Shown.Single());
        Assert.False(files.IsLoadingMusic);
    }

    /// <summary>
    /// The samples are JSON cut short, text that is no JSON, and valid JSON with a number where a
    /// list belongs. A readable maidata.txt lies beside them, so the test also shows that a damaged
    /// chart.json does not make the open fall back to it.
    /// </summary>
    [Theory]
    [InlineData("{\"songName\": \"x\", \"notes\": [")]
    [InlineData("not json at all")]
    [InlineData("{\"notes\": 5}")]
    public async Task A_damaged_project_file_is_reported_and_never_written_over(string damaged)
    {
        var folder = Folder("song", ("track.mp3", "music"), ("chart.json", damaged), ("maidata.txt", GoodMaidata));
        var before = File.ReadAllBytes(Path.Combine(folder, "chart.json"));

        await Open(Path.Combine(folder, "track.mp3"));

        Assert.Equal(("错误", "谱面加载失败", "关闭"), _popup.Shown.Single());
        AssertNothingOpen();
        Assert.Equal(0, _preview.Inits);
        // Tries the ways a write could still happen after the refusal: save, edit, export and
        // reload. None may touch the file, and none may add a second popup.
        _files.SaveChart();
        Assert.False(_operations.ModifyChart(_ => true));
        await _loop.Run(_files.ExportChart());
        await _loop.Run(_files.LoadChart());
        Assert.Equal(before, File.ReadAllBytes(Path.Combine(folder, "chart.json")));
        Assert.False(File.Exists(Path.Combine(folder, ".chart.json.tmp")));
        Assert.Single(_popup.Shown);
    }

    [Fact]
    public async Task A_folder_with_music_only_becomes_a_project_that_reads_back_unchanged()
    {
        var folder = Folder("song", ("track.ogg", "music"));
        await Open(Path.Combine(folder, "track.ogg"));

        Assert.Empty(_popup.Shown);
        var chartPath = Path.Combine(folder, "chart.json");
        Assert.Equal(chartPath, _files.ChartPath);
        var written = File.ReadAllBytes(chartPath);
        // The project file starts with the three bytes of the UTF-8 byte order mark. They are not
        // part of the serializer's output, so the comparison below starts at index 3.
        Assert.Equal([0xEF, 0xBB, 0xBF], written[..3]);
        Assert.Equal(ChartJson.SerializeToUtf8(DefaultChart.Create()), written[3..]);
        Assert.Equal(Difficulty.Master, _operations.CurrentDifficulty);
        Assert.Equal(Path.Combine(folder, "output.mp4"), _recorder.OutputPath);
        Assert.Equal(1, _preview.Inits);
        Assert.NotNull(_preview.Music);

        await Open(Path.Combine(folder, "track.ogg"));
        // A second open reads the file it made and leaves the same bytes, so opening alone does
        // not alter a project.
        Assert.Equal(written, File.ReadAllBytes(chartPath));
        Assert.Equal(2, _preview.Inits);
    }

    /// <summary>
    /// The last number is multiplied by 4 below: 1 gives the four taps of the good text, 0 the
    /// empty default chart.
    /// </summary>
    [Theory]
    [InlineData(GoodMaidata, "Song", 1)]
    [InlineData("&title=Broken\n&artist=nobody\n", "", 0)]   // no difficulty to read: the default chart, silently
    public async Task Without_a_project_file_the_simai_file_is_read_and_saved_at_once(string maidata, string songName, int taps4)
    {
        var folder = Folder("song", ("track.mp3", "music"), ("maidata.txt", maidata));
        await Open(Path.Combine(folder, "track.mp3"));

        Assert.Empty(_popup.Shown);
        var chart = _operations.Chart!;
        Assert.Equal(songName, chart.songName);
        Assert.Equal(taps4 * 4, chart.notes[0].taps.Count);
        Assert.Equal(chart.notes[0].difficulty, _operations.CurrentDifficulty);
        Assert.Equal(ChartJson.SerializeToUtf8(chart), File.ReadAllBytes(Path.Combine(folder, "chart.json"))[3..]);
        // The simai file is input here and keeps its text; nothing but chart.json is written.
        Assert.Equal(maidata, File.ReadAllText(Path.Combine(folder, "maidata.txt")));
    }

    /// <summary>A path table without "-" between neighbouring buttons.</summary>
    private sealed class NoNeighbourLines : Core.History.ISlidePathLookup
    {
        /// <summary>
        /// The pattern covers 1, -1, 7 and -7. On a ring of eight buttons, neighbours differ by 1,
        /// or by 7 across the seam between 8 and 1, so 1-2, 5-4 and 8-1 have no path while 3-7 has
        /// one.
        /// </summary>
        public bool HasPath(string type, int startButton, int distance, int centerDistance) => !(type == "-" && Math.Abs(distance) is 1 or 7);
    }

    /// <summary>A popup that notes, when it opens, whether the folder's chart.json exists yet.</summary>
    private sealed class SaveWatchingPopup(string chartPath) : Editor.Popups.IPopup
    {
        public List<(string Content, bool Saved)> Shown { get; } = [];

        public Task<int> Open(string title, string content, IReadOnlyList<string> buttonTitles)
        {
            // Looks at the disk at the moment of opening, because by the time the test can check,
            // the save may have happened.
            Shown.Add((content, File.Exists(chartPath)));
            return Task.FromResult(0);
        }
    }

    /// <summary>
    /// Both sources of a chart, a stored project and a simai file, must go through the same
    /// removal.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public async Task Slides_without_a_path_are_named_before_the_chart_is_saved_without_them(bool fromProjectFile)
    {
        var folder = Folder("song", ("track.mp3", "music"));
        // Bars count from 0. The first two commas at {4} move a quarter bar each, to 0.5; the next
        // two at {1} move a whole bar each, to 2.5. So 5-4 is reported in bar 2, and 1-2 in bar 0.
        var maidata = "&inote_5=(120){4}1-2[4:1],3-7[4:1],{1},,5-4[4:1],\nE\n&inote_2=(120)8-1[8:1],\nE\n";
        var chartPath = Path.Combine(folder, "chart.json");
        if (fromProjectFile)
        {
            // The import itself keeps slides that have no path, so the stored project still holds
            // them for the open to find.
            Assert.True(Core.Simai.ChartImporter.ImportChart(maidata, out var stored));
            ChartFile.Save(chartPath, stored);
        }
        else File.WriteAllText(Path.Combine(folder, "maidata.txt"), maidata);
        var before = fromProjectFile ? File.ReadAllBytes(chartPath) : null;
        var popup = new SaveWatchingPopup(chartPath);
        var link = new ChartStoreLink();
        // Needs managers of its own, because the shared ones are built with a table that accepts
        // the paths.
        var operations = new OperationManager(link, new NoRebuild(), new NoPlayback(), new NoNeighbourLines());
        var files = new FileManager(operations, new MusicLoader(_audio, new NoDebug()), popup, _dialog, _background, _preview, _recorder, _loop.Loop.Scheduler);
        link.Target = files;

        await _loop.Run(files.OpenChart(Path.Combine(folder, "track.mp3")));

        var (content, saved) = Assert.Single(popup.Shown);
        // One popup lists all three slides, with Basic ahead of Master although the text gives
        // Master first.
        Assert.Equal(FileManager.SlidesWithoutPath + "\nBasic 第0小节 8-1[8:1]\nMaster 第0小节 1-2[4:1]\nMaster 第2小节 5-4[4:1]", content);
        // Told before anything was written: a new project file did not exist yet, an old one is as it was.
        Assert.Equal(fromProjectFile, saved);
        // For an existing project the removal is made in memory, and opening does not write it
        // back.
        if (before != null) Assert.Equal(before, File.ReadAllBytes(chartPath));
        // A slide's command is written relative to a tempo, so it gets the 120 of the source text
        // and comes out as [4:1] again.
        Assert.Equal(["3-7[4:1]"], operations.Chart!.GetChart(Difficulty.Master)!.slides.Select(sl => sl.GetCommand(new BpmData { keyframes = [new BpmKeyframe((4, 0), 120)] })));
        Assert.Equal(3, files.SlidesRemovedOnOpen.Count);
    }

    /// <summary>
    /// Just the names that a save uses for its temporary files are removed, a dot, chart.json, 32
    /// hex digits and .tmp. A user's own notes.tmp stays.
    /// </summary>
    [Fact]
    public async Task Opening_a_folder_removes_what_interrupted_saves_left()
    {
        var leftover = $".chart.json.{Guid.NewGuid():N}.tmp";
        var folder = Folder("song", ("track.mp3", "music"), (leftover, "{}"), ("notes.tmp", "mine"));
        await Open(Path.Combine(folder, "track.mp3"));
        Assert.False(File.Exists(Path.Combine(folder, leftover)));
        Assert.True(File.Exists(Path.Combine(folder, "notes.tmp")));
    }

    [Fact]
    public async Task An_existing_project_file_wins_over_the_simai_file_and_opening_clears_history_and_repairs()
    {
        // Expert is listed first, so ending on Expert shows that the first stored difficulty is
        // chosen and not the Master of a default chart. The notes are given no tempo, which leaves
        // something to repair.
        var stored = new ChartData { songName = "Stored", notes = [new NotesData { difficulty = Difficulty.Expert }, new NotesData { difficulty = Difficulty.Master }] };
        var folder = Folder("song", ("track.mp3", "music"), ("maidata.txt", GoodMaidata));
        ChartFile.Save(Path.Combine(folder, "chart.json"), stored);
        await Open(Path.Combine(folder, "track.mp3"));
        Assert.True(_operations.ModifyChart(c => { c.songName = "Edited"; return true; }));
        Assert.Equal(1, _operations.HistoryCount);

        await _loop.Run(_files.LoadChart());   // reloading reads the saved edit and forgets the history

        Assert.Equal("Edited", _operations.Chart!.songName);
        Assert.Equal(0, _operations.HistoryCount);
        Assert.Equal(Difficulty.Expert, _operations.CurrentDifficulty);
        Assert.Single(_operations.Chart.notes[0].bpmList.keyframes);   // ChartAutoFix ran
    }

    /// <summary>
    /// The video wins over both covers, and bg.png wins over bg.jpg. With no picture at all the
    /// background is still asked for bg.jpg.
    /// </summary>
    [Theory]
    [InlineData(new[] { "pv.mp4", "bg.png", "bg.jpg" }, "video file://{0}/pv.mp4|bga")]
    [InlineData(new[] { "bg.png", "bg.jpg" }, "picture {0}/bg.png")]
    [InlineData(new[] { "bg.jpg" }, "picture {0}/bg.jpg")]
    [InlineData(new string[0], "picture {0}/bg.jpg")]
    public async Task The_background_is_the_video_else_the_cover(string[] names, string expected)
    {
        var folder = Folder("song", names.Select(n => (n, "x")).Append(("track.mp3", "music")).ToArray());
        await Open(Path.Combine(folder, "track.mp3"));
        // The expected text uses forward slashes, also on Windows, and "|" separates the calls:
        // with a video the log has two entries, the file and then "bga".
        Assert.Equal(string.Format(expected, folder.Replace('\\', '/')).Split('|'), _background.Log);
    }

    [Fact]
    public async Task The_dialog_asks_for_audio_files_and_a_cancel_does_nothing()
    {
        // The fake dialog has no answer yet, which counts as a cancel.
        await _loop.Run(_files.OpenChart());
        var filter = _dialog.Asked.Single().Single();
        Assert.Equal("音频文件", filter.Name);
        Assert.Equal(["ogg", "mp3"], filter.Extensions);
        AssertNothingOpen();
        Assert.Empty(_popup.Shown);

        var folder = Folder("song", ("track.mp3", "music"));
        _dialog.Answer = Path.Combine(folder, "track.mp3");
        await _loop.Run(_files.OpenChart());
        Assert.Equal(folder, _files.FilePath);
    }

    /// <summary>
    /// The first dialog comes before a song is open and so gets no folder. The later ones are
    /// cancelled, which leaves the song open and its folder in use for the next.
    /// </summary>
    [Fact]
    public async Task The_dialogs_start_in_the_open_song_s_folder()
    {
        await _loop.Run(_files.OpenChart());
        var folder = Folder("song", ("track.mp3", "music"));
        await Open(Path.Combine(folder, "track.mp3"));
        await _loop.Run(_files.OpenChart());
        await _loop.Run(_files.OpenCover());
        Assert.Equal([null, folder, folder], _dialog.Folders);
    }

    [Fact]
    public async Task Loading_shows_while_the_music_decodes()
    {
        using var release = new ManualResetEventSlim();
        // Holds the decoder until the test lets go, with a limit of 10 s so that a failing test
        // cannot leave it waiting for good.
        _audio.Decoder = (_, _) => { release.Wait(TimeSpan.FromSeconds(10)); return FakeAudioService.Clip(30); };
        var folder = Folder("song", ("track.mp3", "music"));
        var flow = _files.OpenChart(Path.Combine(folder, "track.mp3"));
        // The loop goes on ticking while the decoder is blocked, which works because decoding does
        // not run on the loop.
        _loop.Tick(3);
        Assert.True(_files.IsLoadingMusic);
        Assert.Null(_operations.Chart);
        release.Set();
        await _loop.Run(flow);
        Assert.False(_files.IsLoadingMusic);
        Assert.NotNull(_operations.Chart);
    }

    /// <summary>
    /// The answer is the index of the button pressed: 0 confirms and 1 cancels. Without an existing
    /// file there is no question, so the answer goes unused for that.
    /// </summary>
    [Theory]
    [InlineData(false, 0, true)]
    [InlineData(true, 0, true)]
    [InlineData(true, 1, false)]
    public async Task Export_asks_before_it_replaces_the_simai_file(bool exists, int answer, bool written)
    {
        var folder = Folder("song", ("track.mp3", "music"));
        await Open(Path.Combine(folder, "track.mp3"));
        var target = Path.Combine(folder, "maidata.txt");
        if (exists) File.WriteAllText(target, "old");
        _popup.Answer = answer;

        await _loop.Run(_files.ExportChart());

        // Built in the order the popups must appear, the question and then the success message. A
        // cancelled export shows the question alone.
        var expected = new List<(string, string, string)>();
        if (exists) expected.Add(("提示", "检测到您的谱面文件夹下已经存在maidata.txt，是否覆盖？", "确认/取消"));
        if (written) expected.Add(("提示", "已成功导出到" + target, "确认"));
        Assert.Equal(expected, _popup.Shown);
        var text = File.ReadAllText(target);
        if (written) Assert.Contains("&inote_5=", text);
        else Assert.Equal("old", text);
    }

    /// <summary>
    /// The folders are prepared twice. The first run creates them; the second finds a nested folder
    /// and a loose file in the scratch folder and removes both, but leaves the song in the library.
    /// </summary>
    [Fact]
    public void Start_up_makes_the_chart_library_and_empties_the_scratch_folder()
    {
        var appData = Path.Combine(_root, "app");
        _files.PrepareFolders(appData);
        Assert.True(Directory.Exists(Path.Combine(appData, "charts")));
        Assert.Equal(Path.Combine(appData, "temp"), _files.TempDirectory);

        var kept = Folder("app/charts/0123456789abcdef0123456789abcdef", ("chart.json", "{}"));
        Folder("app/temp/decompress/inner", ("x.txt", "left over"));
        File.WriteAllText(Path.Combine(appData, "temp", "import.zip"), "zip");
        _files.PrepareFolders(appData);

        Assert.Empty(Directory.EnumerateFileSystemEntries(Path.Combine(appData, "temp")));
        Assert.True(File.Exists(Path.Combine(kept, "chart.json")));
    }

    [Fact]
    public async Task A_failed_export_is_reported_not_announced_as_done()
    {
        var folder = Folder("song", ("track.mp3", "music"));
        await Open(Path.Combine(folder, "track.mp3"));
        // A folder that is not empty has the target's name, so moving the written file there fails
        // on any platform.
        Directory.CreateDirectory(Path.Combine(folder, "maidata.txt", "blocker"));   // the file cannot take its place
        _popup.Answer = 0;

        await _loop.Run(_files.ExportChart());

        // The last popup is taken because a question about overwriting may come before it.
        var (title, message, buttons) = _popup.Shown.Last();
        Assert.Equal(("错误", "关闭"), (title, buttons));
        Assert.StartsWith("谱面导出失败：", message);
        Assert.DoesNotContain(_popup.Shown, shown => shown.Item2.StartsWith("已成功导出到"));
    }

    /// <summary>
    /// Makes the loader fail from its own logging, a way out that the decoder's exceptions do not
    /// cover.
    /// </summary>
    private sealed class FailingDebug : IDebugOutput
    {
        public void WriteLine(string text) => throw new IOException("the log is gone");
    }
}
