/*
 * Carries one chart from the desktop editor to the touch front-end by way of a ZIP package. The
 * first window run exports the song and must end before the second, whose script types the
 * package's path into the import dialog. Both runs work under the journey's temporary directory.
 * The imported folder is then checked for its files, its song details and its notes.
 */
using Circlet.Core.Chart;
using Circlet.Core.Settings;
using Circlet.Core.Storage;
using Circlet.Desktop.Platform;
using Circlet.Engine.Platform.Input;

namespace Circlet.Desktop.Tests.Touch;

/// <summary>A package made by the desktop editor's ZIP export, imported into the touch front-end's library and opened there.</summary>
[Collection(WindowCollection.Name)]
public sealed class ImportJourneyTests : IDisposable
{
    private readonly TouchJourney _journey = new();

    public void Dispose() => _journey.Dispose();

    [Fact]
    public void A_package_exported_on_the_desktop_is_imported_into_the_library_and_opened()
    {
        var song = Directory.CreateDirectory(Path.Combine(_journey.Dir, "Exported")).FullName;
        TouchJourney.Music(Path.Combine(song, "track.ogg"));
        // Button 2 is a hold of one quarter among three taps, so the package carries two kinds of
        // note.
        File.WriteAllText(Path.Combine(song, "maidata.txt"), "&title=Exported\n&artist=Someone\n&lv_5=9\n&inote_5=(120){4}1,2h[4:1],3,4,\nE\n");

        // The desktop editor exports the song as "Exported.zip" beside its folder.
        DesktopEditor? editor = null;
        // The desktop run gets its own preference file and application folder inside the journey's
        // directory.
        var desktopSettings = new SettingsManager(new JsonFilePreferenceStore(Path.Combine(_journey.Dir, "desktop-prefs.json")));
        DesktopWindow.Run(new WindowOptions
        {
            Script = InputScript.Parse("""
                wait 200
                point 文件(F)
                click
                wait 10
                point 导出ZIP 5
                click
                wait 30
                point 确认
                click
                wait 5
                """),
            AfterFrame = _ => editor?.AfterFrame(),
        }, loop => editor = DesktopEditor.Build(loop, desktopSettings, Path.Combine(song, "track.ogg"), scripted: true, appData: Path.Combine(_journey.Dir, "desktop-app")));
        var package = Path.Combine(_journey.Dir, "Exported.zip");
        // Checked here so that a failed export is reported as such and not as a failed import.
        Assert.True(File.Exists(package), "the desktop export made no package");

        var shots = _journey.Shots;
        var opened = false;
        // Ctrl+A comes before the typing so that the path replaces whatever the field holds.
        _journey.Run($"""
            wait 30
            point 谱面库
            click
            wait 30
            point 导入谱面
            click
            wait 20
            move 781 272
            click
            key ctrl+a
            type {package}
            wait 2
            key enter
            wait 240
            point 谱面库
            click
            wait 30
            screenshot {shots}/imported-library.png
            """, screen => opened |= screen.Operations.Chart?.songName == "Exported");

        // The flag keeps its value once a sample has seen the title, so it still counts after the
        // script has gone back to the library.
        Assert.True(opened, "the imported chart was not opened");
        var folder = Assert.Single(_journey.Folders());
        // The sorted names must match exactly, so an extra file in the folder fails the test too.
        Assert.Equal(["chart.json", "maidata.txt", "track.ogg"], Directory.GetFiles(folder).Select(Path.GetFileName).Order(StringComparer.Ordinal));
        var chart = _journey.SavedChart(folder);
        Assert.Equal(("Exported", "Someone"), (chart.songName, chart.composer));
        var notes = chart.GetChart(Difficulty.Master)!;
        // Button 2 is absent here because it is stored among the holds, which the next line
        // checks.
        Assert.Equal([1, 3, 4], notes.taps.Select(t => t.button).Order());
        Assert.Equal((2, new TimeData(4, 1)), (notes.holds.Single().button, notes.holds.Single().holdTime));
    }
}
