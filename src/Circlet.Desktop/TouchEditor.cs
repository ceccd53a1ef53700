/*
 * Assembles the touch editor on a display loop supplied by the caller. Build collects the desktop
 * implementations of the editor's services, passes them to TouchScreen.Build, and wraps the
 * resulting screen, which callers reach through Screen.
 */
using Circlet.Core.Settings;
using Circlet.Core.Storage;
using Circlet.Desktop.Audio;
using Circlet.Desktop.Platform;
using Circlet.Desktop.Video;
using Circlet.Editor.Desktop;
using Circlet.Editor.Preview;
using Circlet.Editor.Touch;
using Circlet.Engine.Loop;

namespace Circlet.Desktop;

/// <summary>The touch front-end on the desktop platform: a window shaped like a tablet held sideways, the mouse standing in for fingers.</summary>
public sealed class TouchEditor
{
    /// <summary>The window's size at start: a 4:3 tablet held sideways.</summary>
    public const int WindowWidth = 1200, WindowHeight = 900;

    private TouchEditor(TouchScreen screen) => Screen = screen;

    public TouchScreen Screen { get; }

    /// <summary>
    /// A null appData falls back to AppDataFolder.Path, while builtIns and skinsFolder are passed
    /// on even when null. The loop's platform must already have its audio service.
    /// </summary>
    public static TouchEditor Build(DisplayLoop loop, SettingsManager settings, string? openAtStart, bool scripted, string? appData = null,
        Task<BuiltInAssets>? builtIns = null, string? skinsFolder = null)
    {
        // The concrete type is needed because the recorder taps this service's Mixer. A missing
        // service throws InvalidOperationException; another implementation fails the cast.
        var audio = (RaylibAudioService)(loop.Platform.Audio ?? throw new InvalidOperationException("the editor needs the audio service"));
        var screen = TouchScreen.Build(loop, new EditorServices
        {
            Settings = settings,
            FileDialog = DesktopFileDialog.Create(loop, scripted),
            Window = new RaylibPreviewWindow(),
            Debug = new ConsoleDebugOutput(),
            VideoPlayer = new FfmpegVideoPlayer(),
            Recorder = new FfmpegRecorder(audio.Mixer),
            OpenAtStart = openAtStart,
            SavesInBackground = true,
            AppDataFolder = appData ?? AppDataFolder.Path,
            BuiltIns = builtIns,
            SkinsFolder = skinsFolder,
            ProgramVersion = DesktopEditor.Version,
        });
        return new TouchEditor(screen);
    }
}
