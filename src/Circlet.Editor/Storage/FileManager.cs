using System.Text;
using System.Text.Json;
using Circlet.Core.History;
using Circlet.Core.Transforms;
using Circlet.Core.Storage;
using Circlet.Core.Chart;
using Circlet.Core.Simai;
using Circlet.Core.Utils;
using Circlet.Editor.Desktop.Transport;
using Circlet.Editor.Preview.Background;
using Circlet.Engine.Loop;
using Circlet.Engine.Platform;
using Circlet.Editor.Desktop;
using Circlet.Editor.Popups;

namespace Circlet.Editor.Storage;

/// <summary>
/// The song folder on disk: opens a folder from its music file, loads its <c>chart.json</c> (or
/// reads its <c>maidata.txt</c>, or starts from the default chart), saves after every change,
/// exports <c>maidata.txt</c>, and exports and imports chart packages. The open flows run on the
/// display loop, waiting a frame at a time for dialogs and the music loader. Every failure leaves
/// no folder and no chart open, and a project file that cannot be read is never written over.
/// </summary>
public sealed class FileManager(
    OperationManager operations,
    MusicLoader music,
    IPopup popup,
    IFileDialog dialog,
    IPreviewBackground background,
    IChartPreview preview,
    RecordManager recorder,
    FrameScheduler frames)
{
    public const string MaidataName = "maidata.txt";
    public const string VideoName = "pv.mp4";
    public const string CoverPng = "bg.png";
    public const string CoverJpg = "bg.jpg";

    public const string Hint = "提示";
    public const string Error = "错误";
    public const string Close = "关闭";
    public const string Confirm = "确认";
    public const string Cancel = "取消";
    public const string TwoMusicFiles = "请将音乐放入单独的文件夹后再打开";
    public const string MusicLoadFailed = "音乐加载失败";
    public const string ChartLoadFailed = "谱面加载失败";
    public const string ExportOverwrite = "检测到您的谱面文件夹下已经存在maidata.txt，是否覆盖？";
    public const string ExportDone = "已成功导出到";

    /// <summary>Shown when maidata.txt cannot be written (the disk, permissions, or a chart too large to write).</summary>
    public const string ExportFailed = "谱面导出失败：";

    public const string NoTrackFile = "找不到track文件";
    public const string NoChartFile = "找不到chart文件";

    /// <summary>Shown when the song's name cannot name the package's file (empty, or holding a "/" or "\").</summary>
    public const string PackageNameInvalid = "曲名不能用作压缩包的文件名，请修改曲名后再导出";

    /// <summary>Shown, with the reason, when the package cannot be written.</summary>
    public const string PackageFailed = "谱面打包失败：";

    /// <summary>Shown, with the reason, when a chosen package cannot be imported (damaged, or unsafe paths inside).</summary>
    public const string ImportFailed = "谱面导入失败：";

    public static readonly FileFilter MusicFilter = new("音频文件", "ogg", "mp3");

    public static readonly FileFilter ZipFilter = new("压缩文件", "zip");

    /// <summary>The title of the dialog that chooses a package to import.</summary>
    public const string ImportTitle = "导入谱面";

    public static readonly FileFilter PngFilter = new("PNG", "png");
    public static readonly FileFilter JpegFilter = new("JPEG", "jpg", "jpeg");

    /// <summary>The title of the dialog that chooses a cover picture.</summary>
    public const string OpenCoverTitle = "选择曲绘";

    /// <summary>The title of the dialog that chooses a song's music.</summary>
    public const string OpenMusicTitle = "打开音乐";

    public const string ChartsFolderName = "charts";
    public const string TempFolderName = "temp";

    /// <summary>The chart library's folder in the application data folder; empty until <see cref="PrepareFolders"/>.</summary>
    public string ChartDirectory { get; private set; } = "";

    /// <summary>Scratch space for packages; empty until <see cref="PrepareFolders"/>.</summary>
    public string TempDirectory { get; private set; } = "";

    /// <summary>
    /// The start-up step: the "charts" folder of <paramref name="appData"/> is made if missing, and the
    /// "temp" folder is made, or emptied of everything a previous run left in it.
    /// </summary>
    public void PrepareFolders(string appData)
    {
        ChartDirectory = Directory.CreateDirectory(Path.Combine(appData, ChartsFolderName)).FullName;
        var temp = Directory.CreateDirectory(Path.Combine(appData, TempFolderName));
        TempDirectory = temp.FullName;
        foreach (var entry in temp.EnumerateFileSystemInfos())
        {
            if (entry is DirectoryInfo folder) folder.Delete(recursive: true);
            else entry.Delete();
        }
    }

    /// <summary>The open song folder; empty when no chart is open.</summary>
    public string FilePath { get; private set; } = "";

    /// <summary>The open folder's project file; empty when no chart is open.</summary>
    public string ChartPath { get; private set; } = "";

    /// <summary>
    /// Where saves of the project file go when they are not written on the calling thread: the
    /// writer's thread writes them in order, and their results come back through
    /// <see cref="DeliverSaveResults"/>. Null writes each save before <see cref="SaveChart"/> returns.
    /// </summary>
    public ChartWriter? Writer { get; init; }

    /// <summary>The template of new charts.</summary>
    public ChartData DefaultChart { get; init; } = Storage.DefaultChart.Create();

    /// <summary>The chart information panel, told the difficulty and offset of every opened chart; null where there is none.</summary>
    public Desktop.Info.ChartInfoPanel? InfoPanel { get; set; }

    /// <summary>Where exported packages are handed; without one a package stays in the temp folder.</summary>
    public IShareSheet? ShareSheet { get; set; }

    /// <summary>True while an export of a package runs; another one started meanwhile does nothing.</summary>
    public bool IsExportingZip { get; private set; }

    /// <summary>True while an open flow waits for the music.</summary>
    public bool IsLoadingMusic { get; private set; }

    /// <summary>Raised when an open has finished, with the chart and its first difficulty in place.</summary>
    public event Action? Opened;

    /// <summary>Raised when the open chart is about to be closed (a failed open), while it is still open.</summary>
    public event Action? Closing;

    /// <summary>Raised when another chart starts to be loaded in place of the open one.</summary>
    public event Action? Loading;

    /// <summary>
    /// Raised after every save of the project file with how it ended. A save that the disk refuses
    /// throws nothing: the chart stays open in memory and the failure is reported here.
    /// </summary>
    public event Action<SaveResult>? Saved;

    /// <summary>Where the file dialogs start: the open song's folder, or where the dialog would start anyway.</summary>
    private string? DialogFolder => FilePath.Length > 0 ? FilePath : null;

    /// <summary>Chooses a music file with the dialog and opens its folder.</summary>
    public async Task OpenChart()
    {
        var file = await dialog.OpenFile(OpenMusicTitle, [MusicFilter], DialogFolder);
        if (file == null) return;
        await OpenChart(file);
    }

    /// <summary>Opens the song folder of the music file <paramref name="musicFile"/>.</summary>
    public async Task OpenChart(string musicFile)
    {
        var folder = Path.GetDirectoryName(Path.GetFullPath(musicFile))!;
        if (CountMusicFiles(folder) > 1)
        {
            await popup.Open(Hint, TwoMusicFiles, [Close]);
            return;
        }

        if (!await LoadMusic(musicFile)) return;
        FilePath = folder;
        recorder.SetPath(folder);
        await LoadChart();
    }

    /// <summary>
    /// Loads <paramref name="musicFile"/> as the open chart's music, waiting a frame at a time. A
    /// failure closes the open chart, is reported, and answers false.
    /// </summary>
    private async Task<bool> LoadMusic(string musicFile)
    {
        IsLoadingMusic = true;
        try
        {
            var loading = music.OpenMusic("file://" + musicFile.Replace('\\', '/'));
            // A loader that fails in a way it does not report through its flags must not leave the flow waiting for ever.
            while (!music.MusicOpened && !music.Error && !loading.IsCompleted) await frames.NextFrame();
        }
        finally
        {
            IsLoadingMusic = false;
        }

        if (!music.MusicOpened)
        {
            CloseChart();
            await popup.Open(Error, MusicLoadFailed, [Close]);
            return false;
        }
        operations.Music = music.Music;
        return true;
    }

    /// <summary>
    /// The number of file names in <paramref name="folder"/> (not its subfolders) that end in
    /// ".mp3" or ".ogg", compared case-sensitively.
    /// </summary>
    public static int CountMusicFiles(string folder) =>
        Directory.EnumerateFiles(folder).Count(f => f.EndsWith(".mp3", StringComparison.Ordinal) || f.EndsWith(".ogg", StringComparison.Ordinal));

    /// <summary>Loads or creates the chart of the open folder.</summary>
    public async Task LoadChart()
    {
        if (FilePath.Length == 0) return;
        FlushSaves();
        Loading?.Invoke();
        ChartPath = ChartFile.PathIn(FilePath);
        ChartFile.RemoveLeftovers(FilePath);
        LoadFolderBackground(FilePath);

        var stored = File.Exists(ChartPath);
        if (stored)
        {
            if (!await LoadProjectFile()) return;
        }
        else
        {
            var read = ReadMaidata(Path.Combine(FilePath, MaidataName), out var problem);
            if (problem != null)
            {
                CloseChart();
                await popup.Open(Error, $"{ChartLoadFailed}：{ChartProblemTexts.Describe(MaidataName, problem)}", [Close]);
                return;
            }
            operations.Chart = read ?? Functions.Clone(DefaultChart);
        }

        await FinishOpenAndSave(save: !stored);
        if (operations.Music is Engine.Platform.Audio.AudioClip clip) preview.ShowMusic(clip);
    }

    /// <summary>
    /// Opens a folder of the chart library: its music is "track.mp3", or "track.ogg" when there is
    /// no "track.mp3"; its <c>chart.json</c> is read, or a new chart named <paramref name="songName"/>
    /// is made from the default chart and saved. The folder's <c>maidata.txt</c> is not read here.
    /// </summary>
    public async Task LoadChartMobile(string path, string songName)
    {
        var mp3 = Path.Combine(path, ChartPackage.TrackNames[0]);
        if (!await LoadMusic(File.Exists(mp3) ? mp3 : Path.Combine(path, ChartPackage.TrackNames[1]))) return;
        FlushSaves();
        FilePath = path;
        recorder.SetPath(path);
        Loading?.Invoke();
        ChartPath = ChartFile.PathIn(path);
        ChartFile.RemoveLeftovers(path);
        LoadFolderBackground(path);

        var stored = File.Exists(ChartPath);
        if (stored)
        {
            if (!await LoadProjectFile()) return;
        }
        else
        {
            var chart = Functions.Clone(DefaultChart);
            chart.songName = songName;
            operations.Chart = chart;
        }

        await FinishOpenAndSave(save: !stored);
        if (operations.Music is Engine.Platform.Audio.AudioClip clip) preview.ShowMusic(clip);
    }

    /// <summary>
    /// Makes a new folder in the chart library from a chosen music file and opens it: the file's bytes
    /// become "track" with its extension, and the new chart is named after the file. False when the
    /// dialog was cancelled.
    /// </summary>
    public async Task<bool> OpenChartMobile()
    {
        var file = await dialog.OpenFile(OpenMusicTitle, [MusicFilter]);
        if (file == null) return false;
        if (ChartDirectory.Length == 0) throw new IOException("the application's folders are not available");
        var folder = ChartPackage.NewLibraryFolder(ChartDirectory);
        Directory.CreateDirectory(folder);
        var extension = Path.GetExtension(file).ToLowerInvariant();
        File.Copy(file, Path.Combine(folder, "track" + extension));
        await LoadChartMobile(folder, Path.GetFileNameWithoutExtension(file));
        return true;
    }

    /// <summary>The library's folders in the order the file system lists them, each with its title, composer and cover file.</summary>
    public IReadOnlyList<ChartInfo> LoadCharts()
    {
        if (ChartDirectory.Length == 0 || !Directory.Exists(ChartDirectory)) return [];
        var list = new List<ChartInfo>();
        foreach (var folder in Directory.EnumerateDirectories(ChartDirectory))
        {
            string song = ChartInfo.Unknown, composer = ChartInfo.Unknown;
            try
            {
                var chart = ChartFile.Load(ChartFile.PathIn(folder));
                (song, composer) = (chart.songName, chart.composer);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or JsonException)
            {
            }
            var png = Path.Combine(folder, CoverPng);
            var jpg = Path.Combine(folder, CoverJpg);
            list.Add(new ChartInfo(folder, song, composer, File.Exists(png) ? png : File.Exists(jpg) ? jpg : null));
        }
        return list;
    }

    /// <summary>Deletes a library folder with everything in it; the open chart closes when it is that folder.</summary>
    public void DeleteChart(string path)
    {
        var full = Path.GetFullPath(path);
        var library = Path.GetFullPath(ChartDirectory);
        // Only folders of the library itself are ever deleted.
        if (ChartDirectory.Length == 0 || !string.Equals(Path.GetDirectoryName(full.TrimEnd(Path.DirectorySeparatorChar)), library.TrimEnd(Path.DirectorySeparatorChar), StringComparison.Ordinal))
            throw new IOException($"'{path}' is not a folder of the chart library");
        if (FilePath.Length > 0 && string.Equals(Path.GetFullPath(FilePath), full, StringComparison.Ordinal)) CloseChart();
        Directory.Delete(full, recursive: true);
    }

    /// <summary>Makes the project file at <see cref="ChartPath"/> the open chart; a file that cannot be read or parsed closes the chart, is reported, and answers false.</summary>
    private async Task<bool> LoadProjectFile()
    {
        ChartData chart;
        try
        {
            chart = ChartFile.Load(ChartPath);
        }
        catch (InvalidChartException e)
        {
            CloseChart();
            await popup.Open(Error, $"{ChartLoadFailed}：{ChartProblemTexts.Describe(ChartFile.FileName, e.Problem)}", [Close]);
            return false;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or JsonException)
        {
            CloseChart();
            await popup.Open(Error, ChartLoadFailed, [Close]);
            return false;
        }
        operations.Chart = chart;
        return true;
    }

    /// <summary>The start of the message that names the slides an open removed because their shape has no path, one a line after it.</summary>
    public const string SlidesWithoutPath = "以下星星的轨迹不存在，已从谱面中移除：";

    /// <summary>At most this many removed slides are named one by one; the message counts the rest.</summary>
    public const int SlidesWithoutPathListed = 12;

    /// <summary>The slides the last open removed because their shape has no path (empty when it removed none).</summary>
    public IReadOnlyList<(Difficulty Difficulty, SlideData Slide)> SlidesRemovedOnOpen { get; private set; } = [];

    /// <summary>
    /// Finishes the open of the chart just put in place; when slides whose shape has no path were
    /// removed, tells the user which before anything is saved; then saves a chart that is new to
    /// the folder (<paramref name="save"/>).
    /// </summary>
    private async Task FinishOpenAndSave(bool save)
    {
        var removed = operations.FixOnOpen();
        SlidesRemovedOnOpen = removed;
        if (removed.Count == 0)
        {
            if (save)
            {
                SaveChart();
                // The open below repairs the chart in place: the writer must be done with it first.
                FlushSaves();
            }
            FinishOpen();
            return;
        }
        // The chart is shown (its difficulty and fields in place) while the user reads which slides went.
        FinishOpen();
        await popup.Open(Hint, SlidesWithoutPathMessage(removed, operations.Chart!), [Confirm]);
        if (save) SaveChart();
    }

    /// <summary>"以下星星……：" and a line per slide, "Master 第3小节 1-2[4:1]" (bars numbered as on the grid), the rest counted.</summary>
    public static string SlidesWithoutPathMessage(IReadOnlyList<(Difficulty Difficulty, SlideData Slide)> removed, ChartData chart)
    {
        var sb = new StringBuilder(SlidesWithoutPath);
        foreach (var (difficulty, slide) in removed.Take(SlidesWithoutPathListed))
        {
            var notes = chart.GetChart(difficulty);
            var bar = notes?.timeSignatureList.GetSelection(slide.hitTime) ?? 0;
            var command = notes != null && notes.bpmList.keyframes.Count > 0 ? slide.GetCommand(notes.bpmList) : $"{slide.button}";
            sb.Append('\n').Append(difficulty).Append(" 第").Append(bar).Append("小节 ").Append(command);
        }
        if (removed.Count > SlidesWithoutPathListed) sb.Append("\n……共").Append(removed.Count).Append('个');
        return sb.ToString();
    }

    public static readonly FileFilter MaidataFilter = new("maidata文件", "txt");
    public const string OpenMaidataTitle = "导入maidata";
    public const string ParseFailed = "谱面解析失败";
    public const string OverwriteQuestion = "此操作会覆盖掉您现有的谱面，确认要这么做吗？";

    /// <summary>
    /// Replaces the open chart by a chosen simai file (after asking): the file's chart becomes the
    /// open chart of the folder and is saved. A file that reads no difficulty changes nothing.
    /// </summary>
    public async Task OpenMaidata()
    {
        if (FilePath.Length == 0) return;
        var file = await dialog.OpenFile(OpenMaidataTitle, [MaidataFilter], DialogFolder);
        if (file == null) return;
        ChartData chart;
        try
        {
            if (!ChartImporter.ImportChart(File.ReadAllText(file, Encoding.UTF8), out chart) || chart.notes.Count == 0)
            {
                await popup.Open(Error, ParseFailed, [Confirm]);
                return;
            }
            if (ChartValidator.Find(chart) is { } problem)
            {
                await popup.Open(Error, $"{ParseFailed}：{ChartProblemTexts.Describe(Path.GetFileName(file), problem)}", [Confirm]);
                return;
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            await popup.Open(Error, ParseFailed, [Confirm]);
            return;
        }
        if (await popup.Open(Hint, OverwriteQuestion, [Confirm, Cancel]) != 0) return;
        try
        {
            operations.Chart = chart;
            await FinishOpenAndSave(save: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentOutOfRangeException or InvalidOperationException)
        {
            await popup.Open(Error, ParseFailed, [Confirm]);
        }
    }

    /// <summary>
    /// Writes the open chart to the folder's project file and reports how it went through
    /// <see cref="Saved"/>; nothing when no chart is open.
    /// </summary>
    public void SaveChart()
    {
        if (operations.Chart == null || ChartPath.Length == 0) return;
        if (Writer != null)
        {
            // The writer takes it once the save before it is on disk: at most one save is ever not.
            Writer.Save(ChartPath, operations.Chart);
            DeliverSaveResults();
            return;
        }
        try
        {
            ChartFile.Save(ChartPath, operations.Chart);
        }
        catch (Exception e) when (SaveResult.IsDiskFailure(e))
        {
            Saved?.Invoke(new SaveResult(SaveTarget.Chart, ChartPath, e));
            return;
        }
        Saved?.Invoke(new SaveResult(SaveTarget.Chart, ChartPath));
    }

    /// <summary>
    /// Reports the saves the <see cref="Writer"/> has finished since the last call through
    /// <see cref="Saved"/>, in order; a failure that is not the disk's is thrown here, on the
    /// display thread, after the others are reported.
    /// </summary>
    public void DeliverSaveResults()
    {
        if (Writer == null) return;
        Exception? fault = null;
        foreach (var result in Writer.TakeResults())
        {
            if (result.Failure is { } e && !SaveResult.IsDiskFailure(e))
            {
                fault ??= e;
                continue;
            }
            Saved?.Invoke(new SaveResult(SaveTarget.Chart, result.Path, result.Failure));
        }
        if (fault != null) System.Runtime.ExceptionServices.ExceptionDispatchInfo.Throw(fault);
    }

    /// <summary>Waits until every save handed to the <see cref="Writer"/> is on disk, and reports them.</summary>
    public void FlushSaves()
    {
        Writer?.Flush();
        DeliverSaveResults();
    }

    /// <summary>Writes the open chart as simai into the folder's <c>maidata.txt</c>, asking before it replaces one.</summary>
    public async Task ExportChart()
    {
        if (operations.Chart == null || FilePath.Length == 0) return;
        var target = Path.Combine(FilePath, MaidataName);
        if (File.Exists(target) && await popup.Open(Hint, ExportOverwrite, [Confirm, Cancel]) != 0) return;
        try
        {
            AtomicFile.WriteAllText(target, ChartExporter.ExportChart(operations.Chart));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidOperationException)
        {
            // The old maidata.txt stays as it was; the user learns why nothing was written.
            await popup.Open(Error, ExportFailed + e.Message, [Close]);
            return;
        }
        await popup.Open(Hint, ExportDone + target, [Confirm]);
    }

    /// <summary>
    /// Exports the open chart as a package and hands it to the <see cref="ShareSheet"/>:
    /// <c>maidata.txt</c> is written afresh into the folder first, then the folder's music, cover,
    /// video, <c>chart.json</c> and <c>maidata.txt</c> go into temp / (song name + ".zip"). Nothing
    /// happens while another export runs or when no chart is open.
    /// </summary>
    public async Task ExportZip()
    {
        if (IsExportingZip || operations.Chart == null || FilePath.Length == 0) return;
        IsExportingZip = true;
        try
        {
            await ExportZip(operations.Chart, FilePath);
        }
        finally
        {
            IsExportingZip = false;
        }
    }

    private async Task ExportZip(ChartData chart, string folder)
    {
        // The package takes the project file as it is on disk.
        FlushSaves();
        try
        {
            AtomicFile.WriteAllText(Path.Combine(folder, MaidataName), ChartExporter.ExportChart(chart));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidOperationException)
        {
            await popup.Open(Error, ExportFailed + e.Message, [Confirm]);
            return;
        }
        if (ChartPackage.FindTrack(folder) == null)
        {
            await popup.Open(Error, NoTrackFile, [Confirm]);
            return;
        }
        if (!File.Exists(ChartFile.PathIn(folder)))
        {
            await popup.Open(Error, NoChartFile, [Confirm]);
            return;
        }
        if (!IsPackageName(chart.songName))
        {
            await popup.Open(Error, PackageNameInvalid, [Confirm]);
            return;
        }

        string archive;
        try
        {
            if (TempDirectory.Length == 0) throw new IOException("the application's temp folder is not available");
            archive = Path.Combine(Directory.CreateDirectory(TempDirectory).FullName, chart.songName + ".zip");
            ChartPackage.Write(folder, archive);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            await popup.Open(Error, PackageFailed + e.Message, [Confirm]);
            return;
        }
        if (ShareSheet != null) await ShareSheet.Share(archive);
    }

    /// <summary>
    /// True when <paramref name="songName"/> + ".zip" names a file in a folder on this system and on
    /// the systems the package may travel to: not blank, no "/" or "\", no character the file
    /// system refuses.
    /// </summary>
    public static bool IsPackageName(string songName) =>
        songName.Trim().Length > 0
        && songName.IndexOfAny(['/', '\\']) < 0
        && songName.IndexOfAny(Path.GetInvalidFileNameChars()) < 0;

    /// <summary>
    /// Chooses a package with the dialog, imports it into a new folder of the chart library and
    /// opens that folder. False when the dialog was cancelled or the package could not be imported
    /// (which is reported); true once the imported folder was opened, or its open failed and was
    /// reported (the folder stays in the library).
    /// </summary>
    public async Task<bool> ImportChartMobile()
    {
        var file = await dialog.OpenFile(ImportTitle, [ZipFilter], DialogFolder);
        if (file == null) return false;
        string folder;
        try
        {
            folder = ImportPackage(file);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidDataException)
        {
            await popup.Open(Error, ImportFailed + e.Message, [Confirm]);
            return false;
        }
        await LoadChartMobile(folder, "");
        return true;
    }

    /// <summary>The package's bytes to temp / "import.zip", extracted into an emptied temp / "decompress", moved into a new library folder, given a project file from its simai text when it has none.</summary>
    private string ImportPackage(string file)
    {
        if (TempDirectory.Length == 0 || ChartDirectory.Length == 0) throw new IOException("the application's folders are not available");
        var temp = Directory.CreateDirectory(TempDirectory).FullName;
        var copy = Path.Combine(temp, ChartPackage.ImportName);
        if (!string.Equals(Path.GetFullPath(file), copy, StringComparison.Ordinal)) File.Copy(file, copy, overwrite: true);
        var extracted = Path.Combine(temp, ChartPackage.DecompressName);
        ChartPackage.Extract(copy, extracted);
        var folder = ChartPackage.MoveIntoLibrary(extracted, ChartDirectory);
        ChartPackage.CreateProjectFile(folder);
        return folder;
    }

    /// <summary>
    /// Chooses a picture with the dialog and copies its bytes into the open folder as its cover: a PNG
    /// as "bg.png", anything else (JPEG) as "bg.jpg", then the cover of the other kind is removed.
    /// False when no chart is open or the dialog was cancelled; a failed copy throws.
    /// </summary>
    public async Task<bool> OpenCover()
    {
        if (operations.Chart == null || FilePath.Length == 0) return false;
        var file = await dialog.OpenFile(OpenCoverTitle, [PngFilter, JpegFilter], DialogFolder);
        if (file == null || FilePath.Length == 0) return false;
        var png = Path.GetExtension(file).Equals(".png", StringComparison.OrdinalIgnoreCase);
        var target = Path.Combine(FilePath, png ? CoverPng : CoverJpg);
        // The new cover is in place before the old one goes, so a failed copy never leaves the folder without one.
        if (!string.Equals(Path.GetFullPath(file), Path.GetFullPath(target), StringComparison.Ordinal)) File.Copy(file, target, overwrite: true);
        File.Delete(Path.Combine(FilePath, png ? CoverJpg : CoverPng));
        return true;
    }

    /// <summary>The open folder's cover: "bg.png", or "bg.jpg" when there is no "bg.png"; empty without a folder.</summary>
    public string CoverPath()
    {
        if (FilePath.Length == 0) return "";
        var png = Path.Combine(FilePath, CoverPng);
        return File.Exists(png) ? png : Path.Combine(FilePath, CoverJpg);
    }

    /// <summary>Closes the open chart: no folder, no chart, the default background.</summary>
    public void CloseChart()
    {
        FlushSaves();
        if (operations.Chart != null) Closing?.Invoke();
        FilePath = "";
        ChartPath = "";
        operations.Chart = null;
        operations.ClearHistory();
        recorder.SetPath("");
        background.ShowDefault();
    }

    private void LoadFolderBackground(string folder)
    {
        var video = Path.Combine(folder, VideoName);
        if (File.Exists(video))
        {
            background.SetVideoUrl("file://" + video.Replace('\\', '/'));
            background.UseBga();
            return;
        }
        background.LoadBackground(CoverPath());
    }

    /// <summary>
    /// The chart of a simai file, or null when there is none or it reads no difficulty; a chart
    /// with a value the program cannot work with gives its fault in <paramref name="problem"/>.
    /// </summary>
    private static ChartData? ReadMaidata(string path, out ChartProblem? problem)
    {
        problem = null;
        if (!File.Exists(path)) return null;
        string text;
        try
        {
            text = File.ReadAllText(path, Encoding.UTF8);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null;
        }
        if (!ChartImporter.ImportChart(text, out var chart) || chart.notes.Count == 0) return null;
        problem = ChartValidator.Find(chart);
        return problem == null ? chart : null;
    }

    /// <summary>The steps every open ends with: first difficulty, empty history, repairs, the preview.</summary>
    private void FinishOpen()
    {
        var chart = operations.Chart!;
        // A project file without any difficulty could not be edited at all: give it the template's.
        if (chart.notes.Count == 0) chart.notes.Add(Functions.Clone(DefaultChart.notes[0]));
        operations.CurrentDifficulty = chart.notes[0].difficulty;
        operations.ClearHistory();
        operations.FixOnOpen();
        operations.ChartAutoFix();
        preview.Init();
        InfoPanel?.ShowOpened(operations.CurrentDifficulty, chart.offset);
        Opened?.Invoke();
    }
}
