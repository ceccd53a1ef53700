using System.Numerics;
using Circlet.Core.Settings;
using Circlet.Editor.Desktop;
using Circlet.Editor.Popups;
using Circlet.Editor.Desktop.Grid;
using Circlet.Editor.Desktop.Transport;
using Circlet.Editor.Tests.Preview;
using Circlet.Editor.Tests.Support;
using Circlet.Core.Chart;
using Circlet.Engine.Scene;
using Circlet.Engine.Platform.Input;

namespace Circlet.Editor.Tests.Desktop.Grid;

/// <summary>
/// The editor screen with a 120 BPM chart open (half a second per beat, two seconds per bar), and
/// the pointer placed in track-canvas coordinates (origin at the canvas centre, y up).
/// </summary>
internal sealed class GridFixture : IDisposable
{
    private readonly string _song = Directory.CreateTempSubdirectory("circlet-grid-").FullName;

    /// <param name="notes">the simai text of the Master difficulty</param>
    /// <param name="skinsFolder">the folder of skin folders (default: "Skins" in the working folder)</param>
    /// <param name="maidata">a whole maidata.txt instead (then <paramref name="notes"/> is not used)</param>
    public GridFixture(int beatSplit = 4, string notes = "(120){4}1,2,3,4,{1},,,,", string? skinsFolder = null, string? maidata = null)
    {
        File.WriteAllText(Path.Combine(_song, "track.mp3"), "music");
        File.WriteAllText(Path.Combine(_song, "maidata.txt"), maidata ?? $"&title=T\n&inote_5={notes}\nE\n");
        Audio.Decoder = (_, _) => FakeAudioService.Clip(60);
        Loop.Platform.Audio = Audio;
        Settings = new SettingsManager(new MemoryPreferences());
        Settings.CurrentSettings.beatSplit = beatSplit;
        // Buttons 1 to 8 from left to right: the tests name columns by their place.
        Settings.CurrentSettings.trackSortType = 0;
        Screen = EditorScreen.Build(Loop.Loop, new EditorServices
        {
            Settings = Settings,
            FileDialog = new NoDialog(),
            Window = new NoWindow(),
            Debug = new RecordingDebug(),
            OpenAtStart = Path.Combine(_song, "track.mp3"),
            BuiltIns = TestAssets.BuiltIns,
            SkinsFolder = skinsFolder,
        });
        Assert.True(Loop.TickUntil(() => Screen.Preview.ChartData != null), "the chart did not open");
        Loop.Tick();
    }

    public LoopFixture Loop { get; } = new();

    public FakeAudioService Audio { get; } = new();

    public SettingsManager Settings { get; }

    public EditorScreen Screen { get; }

    public BeatLineManager Grid => Screen.Tracks.Grid;

    public ScriptedInputSource Input => Loop.Platform.Input;

    public void Dispose() => Directory.Delete(_song, true);

    /// <summary>The design-space point of a canvas point.</summary>
    public Vector2 Design(Vector2 canvasPoint)
    {
        var canvas = Grid.canvas;
        var rect = canvas.LocalRect;
        return canvas.ToWorld(new Vector2(rect.X + rect.Width / 2 + canvasPoint.X, rect.Y + rect.Height / 2 - canvasPoint.Y));
    }

    /// <summary>The height of a grid line in canvas coordinates.</summary>
    public float LineY(BeatLine line)
    {
        var canvas = Grid.canvas;
        var rect = canvas.LocalRect;
        return rect.Y + rect.Height / 2 - canvas.ToLocal(line.ToWorld(Vector2.Zero)).Y;
    }

    /// <summary>The horizontal canvas coordinate of the middle of column <paramref name="index"/>.</summary>
    public float ColumnX(int index)
    {
        var bounds = Grid.tracks[index].trackTransform.WorldBounds;
        var canvas = Grid.canvas;
        var rect = canvas.LocalRect;
        return canvas.ToLocal(new Vector2(bounds.X + bounds.Width / 2, 0)).X - (rect.X + rect.Width / 2);
    }

    public void PointAt(float canvasX, float canvasY)
    {
        Input.MoveTo(Design(new Vector2(canvasX, canvasY)));
        Loop.Tick();
    }

    /// <summary>Clicks column <paramref name="column"/> on the grid line of <paramref name="time"/>.</summary>
    public void ClickLine(int column, TimeData time, PointerButton button = PointerButton.Left)
    {
        PointAt(ColumnX(column), LineY(Grid.Lines.Single(l => l.time == time)));
        Click(button);
    }

    /// <summary>Moves the pointer onto the middle of <paramref name="node"/> and clicks there.</summary>
    public void ClickOn(RectNode node, PointerButton button = PointerButton.Left)
    {
        Input.MoveTo(node.WorldBounds.Centre);
        Loop.Tick();
        Click(button);
    }

    public void Click(PointerButton button = PointerButton.Left)
    {
        Input.Press(button);
        Loop.Tick();
        Input.Release(button);
        Loop.Tick();
    }
}

/// <summary>The tracks' context menu, counting how often it was opened.</summary>
internal sealed class CountingMenu : IEditMenu
{
    public int Opened { get; private set; }
    public bool IsOpen => false;
    public void OpenAt(Vector2 position) => Opened++;
}
