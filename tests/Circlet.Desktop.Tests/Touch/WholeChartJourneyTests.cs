/*
 * Makes one tap, hold, slide, touch and touch-hold by script, checks each in the saved chart, and
 * then opens the same folder in the desktop editor to compare the two. The notes sit a sixteenth
 * apart from 0 to 4/16, so each can be told by its time. The second window uses the journey's
 * settings and application folder, and can only run after the first has saved the chart.
 */
using Circlet.Core.Chart;
using Circlet.Desktop.Platform;
using Circlet.Editor.Desktop;
using Circlet.Engine.Platform.Input;

namespace Circlet.Desktop.Tests.Touch;

/// <summary>A chart of every note kind made only with the touch front-end, then opened in the desktop editor.</summary>
[Collection(WindowCollection.Name)]
public sealed class WholeChartJourneyTests : IDisposable
{
    private readonly TouchJourney _journey = new();

    public void Dispose() => _journey.Dispose();

    [Fact]
    public void Every_note_kind_placed_on_the_touch_front_end_reads_the_same_in_the_desktop_editor()
    {
        var folder = _journey.LibraryChart("d3d3d3d3d3d3d3d3d3d3d3d3d3d3d3d3", "&title=Whole\n&inote_5=(120){4},,,,\nE\n");
        var shots = _journey.Shots;
        // The first tap on the ring comes before a tool is picked, so it relies on the tap tool
        // being active once the chart is open.
        _journey.Run($"""
            {TouchJourney.OpenFirstChart}
            point-ring 3 0/1 5
            click
            wait 5
            point Hold
            click
            wait 3
            point-ring 2 1/16 5
            click
            wait 5
            point 结束编辑
            click
            wait 5
            point Slide
            click
            wait 3
            point-ring 1 2/16 5
            click
            wait 5
            point-ring 1
            press
            wait 2
            point-ring 5 20
            wait 2
            release
            wait 3
            point 确认
            click
            wait 5
            point Touch
            click
            wait 3
            seek 3/16
            wait 3
            point-area C 5
            click
            wait 3
            point TouchHold
            click
            wait 3
            seek 4/16
            wait 3
            point-area B2 5
            click
            wait 5
            point 结束编辑
            click
            wait 5
            point 关于
            click
            wait 40
            screenshot {shots}/about.png
            """);

        var made = _journey.Saved(folder);
        Assert.Equal((3, TimeData.Zero), (Assert.Single(made.taps).button, made.taps[0].hitTime));
        // The script never drags the hold's end, so its length of 1/16 is the one it got when
        // placed.
        Assert.Equal((2, new TimeData(16, 1), new TimeData(16, 1)), (Assert.Single(made.holds).button, made.holds[0].hitTime, made.holds[0].holdTime));
        var slide = Assert.Single(made.slides);
        Assert.Equal((1, new TimeData(16, 2), "-5"), (slide.button, slide.hitTime, Assert.Single(Assert.Single(slide.parts).fragments).ToString()));
        Assert.Equal(("C", new TimeData(16, 3)), (Assert.Single(made.touches).button, made.touches[0].hitTime));
        Assert.Equal(("B2", new TimeData(16, 4)), (Assert.Single(made.toucheHolds).button, made.toucheHolds[0].hitTime));

        // The desktop editor opens the same folder and shows the same notes.
        NotesData? shown = null;
        // Declared outside the window call because the AfterFrame callback and the checks below
        // need it too. It is null until the setup callback has built the editor, hence the
        // null-conditional call.
        DesktopEditor? editor = null;
        DesktopWindow.Run(new WindowOptions { Script = InputScript.Parse("wait 120"), AfterFrame = _ => editor?.AfterFrame() }, loop =>
        {
            editor = DesktopEditor.Build(loop, _journey.Settings, Path.Combine(folder, "track.ogg"), scripted: true, appData: _journey.AppData);
        });
        shown = editor!.Screen.Operations.CurrentNotes;
        Assert.NotNull(shown);
        // Both sides are exported to simai text, so one comparison covers the notes of all kinds
        // without comparing the objects field by field.
        Assert.Equal(Circlet.Core.Simai.ChartExporter.ExportNote(made, false), Circlet.Core.Simai.ChartExporter.ExportNote(shown!, false));
    }
}
