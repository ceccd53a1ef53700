/*
 * Drives the whole editor with input scripts and checks note edits twice: as they happen and as
 * they were saved. Each test makes a song folder, parses a script and runs the window until the
 * script is done. Meanwhile a Probe records the number of taps after each frame's updates. The
 * recorded counts then show the order of the edits, and chart.json shows which notes were left at
 * the end. Song, preferences and app data share one temporary folder, deleted on Dispose.
 */
using Circlet.Core.Storage;
using Circlet.Core.Chart;
using Circlet.Core.Settings;
using Circlet.Desktop.Platform;
using Circlet.Desktop.Tests.Audio;
using Circlet.Engine.Loop;
using Circlet.Engine.Platform.Input;

namespace Circlet.Desktop.Tests.Screen;

/// <summary>
/// Placing and deleting notes with the mouse in the real window, and undoing with Ctrl+Z: what the
/// chart maker does first with a new song. Every edit is saved at once to the folder's chart.json.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class NoteEditingJourneyTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("circlet-editing-").FullName;

    public void Dispose() => Directory.Delete(_dir, true);

    [Fact]
    public void A_click_places_a_tap_a_right_click_deletes_one_and_ctrl_z_brings_it_back()
    {
        var song = Directory.CreateDirectory(Path.Combine(_dir, "song")).FullName;
        Ffmpeg.Run("-f", "lavfi", "-i", "sine=frequency=440:duration=5", "-ac", "2", "-c:a", "libvorbis", Path.Combine(song, "track.ogg"));
        File.WriteAllText(Path.Combine(song, "maidata.txt"), "&title=Editing\n&lv_5=1\n&inote_5=(120){4}1,2,3,4,\nE\n");
        // Waits count frames; the long first one gives the song time to load before the pointer
        // looks for a place on the grid.
        var script = InputScript.Parse("""
            wait 240
            point-grid 6 1/4
            wait 2
            click
            wait 3
            point-grid 1 0/1
            wait 2
            click right
            wait 3
            key ctrl+z
            wait 3
            """);
        var counts = new List<int>();
        // The window options need a callback before the editor exists, so the callback captures
        // this variable and does nothing until Build has filled it.
        DesktopEditor? editor = null;
        var settings = new SettingsManager(new JsonFilePreferenceStore(Path.Combine(_dir, "prefs.json")));
        DesktopWindow.Run(new WindowOptions { Script = script, AfterFrame = _ => editor?.AfterFrame() }, loop =>
        {
            editor = DesktopEditor.Build(loop, settings, Path.Combine(song, "track.ogg"), scripted: true, appData: Path.Combine(_dir, "app"));
            var screen = editor.Screen;
            loop.Register(new Probe(() =>
            {
                // Frames without loaded notes are skipped, so the record starts at the chart's own
                // four taps and not at an empty value.
                if (screen.Operations.CurrentNotes is { } notes) counts.Add(notes.taps.Count);
            }));
        });

        // Four taps, then five, then four, then five again.
        Assert.Equal([4, 5, 4, 5], counts.Changes());
        var saved = ChartFile.Load(Path.Combine(song, "chart.json")).GetChart(Difficulty.Master)!;
        // TimeData takes the denominator first: the click at 1/4 in the script is TimeData(4, 1).
        // The tap on button 1 at zero is the one deleted and brought back.
        Assert.Contains(saved.taps, t => t.button == 6 && t.hitTime == new TimeData(4, 1));
        Assert.Contains(saved.taps, t => t.button == 1 && t.hitTime == TimeData.Zero);
    }

    [Fact]
    public void A_tap_undone_from_the_edit_menu_and_a_touch_placed_on_the_pad_all_found_by_name()
    {
        var song = Directory.CreateDirectory(Path.Combine(_dir, "song")).FullName;
        Ffmpeg.Run("-f", "lavfi", "-i", "sine=frequency=440:duration=5", "-ac", "2", "-c:a", "libvorbis", Path.Combine(song, "track.ogg"));
        File.WriteAllText(Path.Combine(song, "maidata.txt"), "&title=Editing\n&lv_5=1\n&inote_5=(120){4}1,2,3,4,\nE\n");
        // The undo goes through the menu here, with its entries found by their text. A touch takes
        // two clicks: one in the touch column for the time, then one on the pad for the area.
        var script = InputScript.Parse("""
            wait 240
            point-grid 3 1/8 5
            click
            wait 3
            point 编辑(E)
            click
            wait 10
            point 撤销 5
            click
            wait 3
            seek 1/1
            point-grid 触摸 1/1
            click
            wait 3
            point-area B2 5
            click
            wait 3
            """);
        var counts = new List<int>();
        DesktopEditor? editor = null;
        var settings = new SettingsManager(new JsonFilePreferenceStore(Path.Combine(_dir, "prefs.json")));
        DesktopWindow.Run(new WindowOptions { Script = script, AfterFrame = _ => editor?.AfterFrame() }, loop =>
        {
            editor = DesktopEditor.Build(loop, settings, Path.Combine(song, "track.ogg"), scripted: true, appData: Path.Combine(_dir, "app"));
            var screen = editor.Screen;
            loop.Register(new Probe(() =>
            {
                if (screen.Operations.CurrentNotes is { } notes) counts.Add(notes.taps.Count);
            }));
        });

        // The tap at 1/8 raises the count to five and the undo lowers it to four. The touch placed
        // later is kept in another list, so it adds no further change.
        Assert.Equal([4, 5, 4], counts.Changes());
        var saved = ChartFile.Load(Path.Combine(song, "chart.json")).GetChart(Difficulty.Master)!;
        Assert.DoesNotContain(saved.taps, t => t.button == 3 && t.hitTime == new TimeData(8, 1));
        // The time comes from the column click at 1/1 and the name from the pad click on B2; the
        // source text had no touches, so this is the whole list.
        Assert.Equal([("B2", new TimeData(1, 1))], saved.touches.Select(t => (t.button, t.hitTime)));
    }

    private sealed class Probe(Action sample) : IFrameComponent
    {
        public void LateUpdate(DisplayLoop loop) => sample();
    }
}
