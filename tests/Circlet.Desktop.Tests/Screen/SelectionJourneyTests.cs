/*
 * Drives the real editor window with an input script and checks the taps from bar 2 on after each
 * edit. The test writes a song into a temporary directory, runs the window with a probe that turns
 * the current notes into text through Taps, and compares the distinct texts in order. After the
 * run it loads chart.json, so both the notes in memory and the saved file are checked.
 */
using Circlet.Core.Chart;
using Circlet.Core.Settings;
using Circlet.Core.Stats;
using Circlet.Core.Storage;
using Circlet.Desktop.Platform;
using Circlet.Desktop.Tests.Audio;
using Circlet.Engine.Loop;
using Circlet.Engine.Platform.Input;

namespace Circlet.Desktop.Tests.Screen;

/// <summary>
/// Selecting a bar's notes with a box in the real window, copying them two bars on, dragging the
/// copy a line later, deleting it and undoing: what the chart maker does to repeat a pattern.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class SelectionJourneyTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("circlet-selection-").FullName;

    public void Dispose() => Directory.Delete(_dir, true);

    [Fact]
    public void A_boxed_bar_is_copied_two_bars_on_dragged_a_line_deleted_and_brought_back_by_two_undos()
    {
        var song = Directory.CreateDirectory(Path.Combine(_dir, "song")).FullName;
        Ffmpeg.Run("-f", "lavfi", "-i", "sine=frequency=440:duration=12", "-ac", "2", "-c:a", "libvorbis", Path.Combine(song, "track.ogg"));
        // Bar 0: taps 1 to 4 on the quarter notes; bar 1: taps 5 to 8 (120 BPM, two seconds a bar).
        File.WriteAllText(Path.Combine(song, "maidata.txt"), "&title=Selecting\n&lv_5=1\n&inote_5=(120){4}1,2,3,4,5,6,7,8,{1},,,,\nE\n");
        // The box ends at 13/16, past tap 4 at 12/16 and short of tap 5 at 1/1, so it takes in bar
        // 0 alone. The copy is expected to start at 2/1, where the pointer stands at the click,
        // and to keep buttons 1 to 4 although the pointer is on column 6.
        var script = InputScript.Parse("""
            wait 240
            point-grid 1 0/1
            wait 2
            keydown shift
            press
            point-grid 4 13/16 8
            wait 2
            release
            keyup shift
            wait 3
            key ctrl+c
            wait 2
            seek 1/1
            wait 3
            key ctrl+v
            wait 2
            point-grid 6 2/1 4
            wait 2
            click
            wait 5
            point-grid 1 2/1
            wait 2
            press
            point-grid 1 33/16 8
            wait 3
            release
            wait 5
            key delete
            wait 3
            key ctrl+z
            wait 3
            key ctrl+z
            wait 3
            """);
        var states = new List<string>();
        DesktopEditor? editor = null;
        var settings = new SettingsManager(new JsonFilePreferenceStore(Path.Combine(_dir, "prefs.json")));
        // The editor is null until the loop callback has built it, hence the null check in
        // AfterFrame.
        DesktopWindow.Run(new WindowOptions { Script = script, AfterFrame = _ => editor?.AfterFrame() }, loop =>
        {
            editor = DesktopEditor.Build(loop, settings, Path.Combine(song, "track.ogg"), scripted: true, appData: Path.Combine(_dir, "app"));
            var screen = editor.Screen;
            loop.Register(new Probe(() =>
            {
                // Nothing is recorded while no notes are loaded. The first state is empty because
                // the song's own eight taps lie before 2/1.
                if (screen.Operations.CurrentNotes is { } notes) states.Add(Taps(notes, new TimeData(1, 2)));
            }));
        });

        const string Pasted = "1@2/1 2@9/4 3@5/2 4@11/4";
        // The drag goes from 2/1 to 33/16, so each tap moves by 1/16: 9/4 is 36/16 and becomes
        // 37/16.
        const string Moved = "1@33/16 2@37/16 3@41/16 4@45/16";
        Assert.Equal(["", Pasted, Moved, "", Moved, Pasted], states.Changes());
        var saved = ChartFile.Load(Path.Combine(song, "chart.json")).GetChart(Difficulty.Master)!;
        Assert.Equal(Pasted, Taps(saved, new TimeData(1, 2)));
        // Nothing else changed.
        Assert.Equal("1@0 2@1/4 3@1/2 4@3/4 5@1/1 6@5/4 7@3/2 8@7/4 " + Pasted, Taps(saved, TimeData.Zero));
        // Eight taps from the song plus the four copies.
        Assert.Equal(12, ChartStatistics.Of(saved).Total);
    }

    /// <summary>The taps from <paramref name="from"/> on, as "button@time" in whole notes, in time order.</summary>
    private static string Taps(NotesData notes, TimeData from) => string.Join(' ', notes.taps
        .Where(t => t.hitTime >= from)
        .OrderBy(t => t.hitTime).ThenBy(t => t.button)
        .Select(t =>
        {
            // Reduced fractions make equal times read alike, so 40/16 is written 5/2. Zero is
            // written without a denominator.
            var n = t.hitTime.Normalize();
            return n.beat == 0 ? $"{t.button}@0" : $"{t.button}@{n.beat}/{n.split}";
        }));

    private sealed class Probe(Action sample) : IFrameComponent
    {
        public void LateUpdate(DisplayLoop loop) => sample();
    }
}
