using System.Globalization;
using Circlet.Core.Chart;
using Circlet.Core.Settings;
using Circlet.Core.Storage;
using Circlet.Desktop.Platform;
using Circlet.Desktop.Tests.Audio;
using Circlet.Editor.Touch;
using Circlet.Engine.Loop;
using Circlet.Engine.Platform.Input;

namespace Circlet.Desktop.Tests.Touch;

/// <summary>
/// The touch front-end in the real window (<c>circlet --touch</c>) with a private application folder
/// whose "charts" folder is the library, driven by an input script; what was saved is read back
/// from a library folder's chart.json through <c>circlet convert</c>.
/// </summary>
internal sealed class TouchJourney : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("circlet-touch-").FullName;

    public TouchJourney()
    {
        AppData = Directory.CreateDirectory(Path.Combine(_dir, "app")).FullName;
        Library = Path.Combine(AppData, "charts");
        Settings = new SettingsManager(new JsonFilePreferenceStore(Path.Combine(_dir, "prefs.json")));
    }

    /// <summary>The script lines that open the first chart of the library and close the library again.</summary>
    public const string OpenFirstChart = """
        wait 30
        point 谱面库
        click
        wait 30
        point 打开
        click
        wait 200
        point 关闭
        click
        wait 30
        """;

    public string Dir => _dir;

    /// <summary>Where the journeys' screenshots go: CIRCLET_SHOTS when set (to look at them afterwards), else the journey's own folder.</summary>
    public string Shots => Environment.GetEnvironmentVariable("CIRCLET_SHOTS") is { Length: > 0 } kept ? Directory.CreateDirectory(kept).FullName : Path.Combine(_dir, "shots");

    public string AppData { get; }

    public string Library { get; }

    public SettingsManager Settings { get; }

    public void Dispose() => Directory.Delete(_dir, true);

    /// <summary>A sine tone of <paramref name="seconds"/> as an OGG file at <paramref name="path"/>.</summary>
    public static string Music(string path, double seconds = 12)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        Ffmpeg.Run("-f", "lavfi", "-i", $"sine=frequency=440:duration={seconds.ToString(CultureInfo.InvariantCulture)}", "-ac", "2", "-c:a", "libvorbis", path);
        return path;
    }

    /// <summary>A library folder with music and a chart made from <paramref name="maidata"/>.</summary>
    public string LibraryChart(string name, string maidata)
    {
        var folder = Directory.CreateDirectory(Path.Combine(Library, name)).FullName;
        Music(Path.Combine(folder, "track.ogg"));
        Assert.True(Circlet.Core.Simai.ChartImporter.ImportChart(maidata, out var chart));
        ChartFile.Save(ChartFile.PathIn(folder), chart);
        return folder;
    }

    /// <summary>Runs <paramref name="script"/>; <paramref name="everyFrame"/> looks at the screen after each frame's updates.</summary>
    public TouchScreen Run(string script, Action<TouchScreen>? everyFrame = null, string? openAtStart = null)
    {
        TouchScreen? screen = null;
        var options = new WindowOptions
        {
            Script = InputScript.Parse(script), DesignSize = TouchScreen.DesignSize, Width = TouchEditor.WindowWidth, Height = TouchEditor.WindowHeight,
        };
        DesktopWindow.Run(options, loop =>
        {
            screen = TouchEditor.Build(loop, Settings, openAtStart, scripted: true, appData: AppData).Screen;
            if (everyFrame != null) loop.Register(new Probe(() => everyFrame(screen)));
        });
        return screen!;
    }

    /// <summary>The difficulty saved in a library folder's chart.json, read through <c>circlet convert</c>.</summary>
    public NotesData Saved(string folder, Difficulty difficulty = Difficulty.Master) => SavedChart(folder).GetChart(difficulty)!;

    public ChartData SavedChart(string folder)
    {
        var output = Path.Combine(_dir, "converted-" + Guid.NewGuid().ToString("N") + ".json");
        var err = new StringWriter();
        Assert.True(new Circlet.Desktop.Commands.ConvertCommand().Run([ChartFile.PathIn(folder), "-o", output], TextWriter.Null, err) == 0, err.ToString());
        return ChartFile.Load(output);
    }

    /// <summary>The library's folders.</summary>
    public IReadOnlyList<string> Folders() => Directory.Exists(Library) ? Directory.GetDirectories(Library) : [];

    private sealed class Probe(Action sample) : IFrameComponent
    {
        public void LateUpdate(DisplayLoop loop) => sample();
    }
}
