using System.Reflection;
using Circlet.Core.Storage;
using Circlet.Core.Utils;
using Circlet.Core.Settings;
using Circlet.Desktop.Audio;
using Circlet.Desktop.Platform;
using Circlet.Desktop.Video;
using Circlet.Editor.Desktop;
using Circlet.Editor.Popups;
using Circlet.Editor.Preview;
using Circlet.Engine.Loop;

namespace Circlet.Desktop;

/// <summary>The editor screen on the desktop platform: the file dialog, the window, the video player and the recorder.</summary>
public sealed class DesktopEditor
{
    private DesktopEditor(EditorScreen screen, FfmpegRecorder recorder)
    {
        Screen = screen;
        Recorder = recorder;
    }

    public EditorScreen Screen { get; }

    /// <summary>The program's version: the informational version of the build without its commit.</summary>
    public static string Version { get; } =
        (typeof(DesktopEditor).Assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion ?? "1.0.0").Split('+')[0];

    internal FfmpegRecorder Recorder { get; }

    /// <summary>Call after each frame is drawn, before it is shown: the recorder takes its picture.</summary>
    public void AfterFrame() => Recorder.CaptureFrame();

    /// <param name="openAtStart">a music file whose song folder is opened in the first frame</param>
    /// <param name="scripted">the input comes from a script (the built-in file dialog then)</param>
    /// <param name="appData">the application data folder (default: the user's, or CIRCLET_HOME)</param>
    /// <param name="builtIns">the default skin and hit sounds, started ahead (<see cref="BuiltInAssets.StartMaking"/>)</param>
    /// <param name="skinsFolder">the folder of skin folders (default: "Skins" in the working folder)</param>
    public static DesktopEditor Build(DisplayLoop loop, SettingsManager settings, string? openAtStart, bool scripted, string? appData = null,
        Task<BuiltInAssets>? builtIns = null, string? skinsFolder = null)
    {
        var audio = (RaylibAudioService)(loop.Platform.Audio ?? throw new InvalidOperationException("the editor needs the audio service"));
        var recorder = new FfmpegRecorder(audio.Mixer);
        var screen = EditorScreen.Build(loop, new EditorServices
        {
            Settings = settings,
            FileDialog = DesktopFileDialog.Create(loop, scripted),
            Window = new RaylibPreviewWindow(settings.CurrentSettings.beautifyWindow),
            WindowFrame = settings.CurrentSettings.beautifyWindow ? new RaylibWindowFrame() : null,
            Debug = new ConsoleDebugOutput(),
            VideoPlayer = new FfmpegVideoPlayer(),
            Recorder = recorder,
            OpenAtStart = openAtStart,
            SavesInBackground = true,
            AppDataFolder = appData ?? AppDataFolder.Path,
            BuiltIns = builtIns,
            SkinsFolder = skinsFolder,
            ProgramVersion = Version,
            // A scripted run replays what it was given; a popup at start would take its clicks.
            CheckUpdateLog = !scripted,
        });
        // A task that failed with nobody awaiting it is found when it is collected: its failure
        // goes to the loop's error boundary like every other.
        TaskScheduler.UnobservedTaskException += (_, e) =>
        {
            e.SetObserved();
            loop.Context.Post(_ => loop.Errors.Report("a task nobody awaited", e.Exception.GetBaseException()), null);
        };
        return new DesktopEditor(screen, recorder);
    }
}
