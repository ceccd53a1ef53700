using System.Numerics;
using Circlet.Core.Chart;
using Circlet.Core.Settings;
using Circlet.Editor.Desktop;
using Circlet.Editor.Tests.Preview;
using Circlet.Editor.Tests.Support;
using Circlet.Editor.Touch;
using Circlet.Editor.Touch.Edit;
using Circlet.Engine.Platform;
using Circlet.Engine.Platform.Input;

namespace Circlet.Editor.Tests.Touch;

/// <summary>The touch screen with a 120 BPM chart open (an eighth of a second per sixteenth), driven by the mouse's finger 0.</summary>
internal sealed class TouchFixture : IDisposable
{
    private readonly string _song = Directory.CreateTempSubdirectory("circlet-touch-").FullName;

    /// <param name="appData">the application folder (its "charts" folder is the library); none: no library</param>
    /// <param name="open">opens the song folder at start</param>
    /// <param name="trackSortType">the track order; 0 puts buttons 1 to 8 left to right</param>
    public TouchFixture(string notes = "(120){4},,,,{1},,,,", int beatSplit = 16, string? appData = null, IFileDialog? dialog = null, bool open = true, int trackSortType = 0, bool savesInBackground = false)
    {
        File.WriteAllText(Path.Combine(_song, "track.mp3"), "music");
        File.WriteAllText(Path.Combine(_song, "maidata.txt"), $"&title=T\n&inote_5={notes}\nE\n");
        Audio.Decoder = (_, _) => FakeAudioService.Clip(60);
        Loop.Platform.Audio = Audio;
        Settings = new SettingsManager(new MemoryPreferences());
        Settings.CurrentSettings.beatSplit = beatSplit;
        Settings.CurrentSettings.trackSortType = trackSortType;
        Screen = TouchScreen.Build(Loop.Loop, new EditorServices
        {
            Settings = Settings,
            FileDialog = dialog ?? new NoDialog(),
            AppDataFolder = appData,
            Window = new NoWindow(),
            Debug = new RecordingDebug(),
            OpenAtStart = open ? Path.Combine(_song, "track.mp3") : null,
            BuiltIns = TestAssets.BuiltIns,
            SavesInBackground = savesInBackground,
        });
        if (open) Assert.True(Loop.TickUntil(() => Screen.Preview.ChartData != null), "the chart did not open");
        Loop.Tick(2);
    }

    public LoopFixture Loop { get; } = new(TouchScreen.DesignSize);

    public FakeAudioService Audio { get; } = new();

    public SettingsManager Settings { get; }

    public TouchScreen Screen { get; }

    public TapEditArea Ring => Screen.Ring;

    public ScriptedInputSource Input => Loop.Platform.Input;

    public NotesData Notes => Screen.Operations.CurrentNotes!;

    /// <summary>The song folder that was opened.</summary>
    public string Song => _song;

    public void Dispose() => Directory.Delete(_song, true);

    /// <summary>The design-space point at <paramref name="radius"/> from the ring's centre in the middle of sector <paramref name="button"/>.</summary>
    public Vector2 RingPoint(int button, float radius) => Ring.ToWorld(RingGeometry.LanePoint(button, radius));

    /// <summary>A finger down at <paramref name="from"/>, moved through <paramref name="path"/>, lifted at the last point.</summary>
    public void Stroke(Vector2 from, params Vector2[] path)
    {
        Input.MoveTo(from);
        Input.Press();
        Loop.Tick();
        foreach (var p in path)
        {
            Input.MoveTo(p);
            Loop.Tick();
        }
        Input.Release();
        Loop.Tick();
    }

    public void Tap(Vector2 at) => Stroke(at);

    /// <summary>The radius of the grid circle of <paramref name="time"/>.</summary>
    public float CircleRadius(TimeData time) => Ring.Circles.Single(c => c.time == time).Radius;
}
