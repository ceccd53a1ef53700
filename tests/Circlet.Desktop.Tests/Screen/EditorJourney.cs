using System.Globalization;
using Circlet.Core.Chart;
using Circlet.Core.Settings;
using Circlet.Core.Storage;
using Circlet.Desktop.Platform;
using Circlet.Desktop.Tests.Audio;
using Circlet.Editor.Desktop;
using Circlet.Engine.Loop;
using Circlet.Engine.Platform.Input;

namespace Circlet.Desktop.Tests.Screen;

/// <summary>
/// A song folder of a sine tone and a maidata.txt, opened in the real window and driven by an input
/// script; what was saved is read back from its chart.json.
/// </summary>
internal sealed class EditorJourney : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("circlet-journey-").FullName;

    public EditorJourney(string maidata, double seconds = 20)
    {
        Song = Directory.CreateDirectory(Path.Combine(_dir, "song")).FullName;
        Ffmpeg.Run("-f", "lavfi", "-i", $"sine=frequency=440:duration={seconds.ToString(CultureInfo.InvariantCulture)}", "-ac", "2", "-c:a", "libvorbis",
            Path.Combine(Song, "track.ogg"));
        File.WriteAllText(Path.Combine(Song, "maidata.txt"), maidata);
    }

    public string Song { get; }

    public void Dispose() => Directory.Delete(_dir, true);

    /// <summary>Runs <paramref name="script"/>; <paramref name="everyFrame"/> looks at the screen after each frame's updates.</summary>
    public EditorScreen Run(string script, Action<EditorScreen>? everyFrame = null)
    {
        DesktopEditor? editor = null;
        var settings = new SettingsManager(new JsonFilePreferenceStore(Path.Combine(_dir, "prefs.json")));
        DesktopWindow.Run(new WindowOptions { Script = InputScript.Parse(script), AfterFrame = _ => editor?.AfterFrame() }, loop =>
        {
            editor = DesktopEditor.Build(loop, settings, Path.Combine(Song, "track.ogg"), scripted: true, appData: Path.Combine(_dir, "app"));
            var screen = editor.Screen;
            if (everyFrame != null) loop.Register(new Probe(() => everyFrame(screen)));
        });
        return editor!.Screen;
    }

    /// <summary>The difficulty as saved in the song folder's chart.json.</summary>
    public NotesData Saved(Difficulty difficulty) => ChartFile.Load(Path.Combine(Song, "chart.json")).GetChart(difficulty)!;

    private sealed class Probe(Action sample) : IFrameComponent
    {
        public void LateUpdate(DisplayLoop loop) => sample();
    }
}
