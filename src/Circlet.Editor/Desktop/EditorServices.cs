using Circlet.Core.Settings;
using Circlet.Editor.Desktop.Transport;
using Circlet.Editor.Preview;
using Circlet.Engine.Platform;
using Circlet.Engine.Platform.Video;
using Circlet.Editor.Popups;

namespace Circlet.Editor.Desktop;

/// <summary>What the editor screen takes from the program that runs it.</summary>
public sealed record EditorServices
{
    public required SettingsManager Settings { get; init; }

    public required IFileDialog FileDialog { get; init; }

    public required IPreviewWindow Window { get; init; }

    public required IDebugOutput Debug { get; init; }

    /// <summary>The background video player; null where videos cannot be played.</summary>
    public IVideoPlayer? VideoPlayer { get; init; }

    /// <summary>The preview recorder; null where the preview cannot be recorded.</summary>
    public IVideoRecorder? Recorder { get; init; }

    /// <summary>The platform's share sheet for exported packages; null where there is none (the desktop), and a package is then copied beside its song folder.</summary>
    public IShareSheet? ShareSheet { get; init; }

    /// <summary>The per-user application data folder, where the "charts" and "temp" folders are prepared; null prepares none.</summary>
    public string? AppDataFolder { get; init; }

    /// <summary>The default skin and hit sounds, being made since the program started; null makes them when the screen is built.</summary>
    public Task<BuiltInAssets>? BuiltIns { get; init; }

    /// <summary>The window on the desktop, for the title bar of the program's own (the <c>beautifyWindow</c> setting); null keeps the system's frame.</summary>
    public IWindowFrame? WindowFrame { get; init; }

    /// <summary>The folder of skin folders; "Skins" in the working folder when null.</summary>
    public string? SkinsFolder { get; init; }

    /// <summary>The program's version, shown in the About window.</summary>
    public string ProgramVersion { get; init; } = "";

    /// <summary>Shows the update log at start when this version starts for the first time.</summary>
    public bool CheckUpdateLog { get; init; }

    /// <summary>The web pages the About window links to.</summary>
    public Settings.AboutLinks? AboutLinks { get; init; }

    /// <summary>
    /// Whether the project file is written on a thread of its own (the program), so that an edit
    /// never waits for the disk, or before each edit returns (tests that read the file at once).
    /// </summary>
    public bool SavesInBackground { get; init; }

    /// <summary>A music file whose song folder is opened at start.</summary>
    public string? OpenAtStart { get; init; }
}
