using System.Text;
using System.Text.Json;
using Circlet.Core.EditorScene;
using Circlet.Core.EditorScene.Storage;
using Circlet.Core.Global.Chart;
using Circlet.Core.Global.Chart.Simai;
using Circlet.Core.Global.Utils;
using Circlet.Editor.EditorScene.Preview;
using Circlet.Editor.Gameplay.Background;
using Circlet.Engine.Global.Async;
using Circlet.Engine.Platform;

namespace Circlet.Editor.EditorScene.Storage;

/// <summary>
/// The song folder on disk: opens a folder from its music file, loads its <c>chart.json</c> (or
/// reads its <c>maidata.txt</c>, or starts from the default chart), saves after every change and
/// exports <c>maidata.txt</c>. The open flows run on the display loop, waiting a frame at a time
/// for dialogs and the music loader. Every failure leaves no folder and no chart open, and a
/// project file that cannot be read is never written over.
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

    public static readonly FileFilter MusicFilter = new("音频文件", "ogg", "mp3");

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

    /// <summary>The template of new charts.</summary>
    public ChartData DefaultChart { get; init; } = Storage.DefaultChart.Create();

    /// <summary>The chart information panel, told the difficulty and offset of every opened chart; null where there is none.</summary>
    public Info.ChartInfoPanel? InfoPanel { get; set; }

    /// <summary>True while an open flow waits for the music.</summary>
    public bool IsLoadingMusic { get; private set; }

    /// <summary>Raised when an open has finished, with the chart and its first difficulty in place.</summary>
    public event Action? Opened;

    /// <summary>Raised when the open chart is about to be closed (a failed open), while it is still open.</summary>
    public event Action? Closing;

    /// <summary>Chooses a music file with the dialog and opens its folder.</summary>
    public async Task OpenChart()
    {
        var file = await dialog.OpenFile(OpenMusicTitle, [MusicFilter]);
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
            return;
        }
        operations.Music = music.Music;
        FilePath = folder;
        recorder.SetPath(folder);
        await LoadChart();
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
        ChartPath = ChartFile.PathIn(FilePath);
        LoadFolderBackground(FilePath);

        ChartData chart;
        if (File.Exists(ChartPath))
        {
            try
            {
                chart = ChartFile.Load(ChartPath);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or JsonException)
            {
                CloseChart();
                await popup.Open(Error, ChartLoadFailed, [Close]);
                return;
            }
            operations.Chart = chart;
        }
        else
        {
            operations.Chart = ReadMaidata(Path.Combine(FilePath, MaidataName)) ?? Functions.Clone(DefaultChart);
            SaveChart();
        }

        FinishOpen();
        if (operations.Music is Engine.Platform.Audio.AudioClip clip) preview.ShowMusic(clip);
    }

    /// <summary>Writes the open chart to the folder's project file; nothing when no chart is open.</summary>
    public void SaveChart()
    {
        if (operations.Chart == null || ChartPath.Length == 0) return;
        ChartFile.Save(ChartPath, operations.Chart);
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
    /// Chooses a picture with the dialog and copies its bytes into the open folder as its cover: a PNG
    /// as "bg.png", anything else (JPEG) as "bg.jpg", then the cover of the other kind is removed.
    /// False when no chart is open or the dialog was cancelled; a failed copy throws.
    /// </summary>
    public async Task<bool> OpenCover()
    {
        if (operations.Chart == null || FilePath.Length == 0) return false;
        var file = await dialog.OpenFile(OpenCoverTitle, [PngFilter, JpegFilter]);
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

    /// <summary>The chart of a simai file, or null when there is none or it reads no difficulty.</summary>
    private static ChartData? ReadMaidata(string path)
    {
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
        return ChartImporter.ImportChart(text, out var chart) && chart.notes.Count > 0 ? chart : null;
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
