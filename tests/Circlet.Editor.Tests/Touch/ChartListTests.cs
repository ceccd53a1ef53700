/*
 * Runs the chart library panel against a real temporary folder and checks both the screen and the
 * disk. Tests write chart folders under "charts", build a TouchFixture on the same application
 * folder with open set to false, then open the list and tap its cards. Loop ticks between steps
 * let the screen move on before the next tap reads a position. Each test has its own application
 * folder, which is removed afterwards.
 */
using Circlet.Core.Storage;
using Circlet.Editor.Storage;
using Circlet.Editor.Tests.Support;
using Circlet.Editor.Touch.Library;

namespace Circlet.Editor.Tests.Touch;

/// <summary>The chart library panel over the application's "charts" folder.</summary>
public sealed class ChartListTests : IDisposable
{
    private readonly string _app = Directory.CreateTempSubdirectory("circlet-library-").FullName;

    /// <summary>
    /// Runs after the test method has ended, so the fixture declared there with using is already
    /// disposed when its folder is deleted.
    /// </summary>
    public void Dispose() => Directory.Delete(_app, true);

    private string Charts => Path.Combine(_app, "charts");

    /// <summary>
    /// Makes a library folder holding a dummy track and, unless chartJson is null, a project file
    /// with exactly that text, which lets a test supply damaged JSON.
    /// </summary>
    private string Folder(string name, string? chartJson)
    {
        var folder = Directory.CreateDirectory(Path.Combine(Charts, name)).FullName;
        File.WriteAllText(Path.Combine(folder, "track.mp3"), "music");
        if (chartJson != null) File.WriteAllText(Path.Combine(folder, "chart.json"), chartJson);
        return folder;
    }

    [Fact]
    public void An_empty_library_shows_no_cards_and_a_hint()
    {
        using var f = new TouchFixture(appData: _app, open: false);
        f.Screen.ChartList.Open();
        f.Loop.Tick();
        Assert.Empty(f.Screen.ChartList.Cards);
        Assert.True(f.Screen.ChartList.EmptyText.Visible);
    }

    [Fact]
    public void A_card_per_folder_with_its_title_and_composer_or_Unknown_when_the_project_file_does_not_read()
    {
        Folder("a", """{"songName":"Alpha","composer":"Ann","offset":0,"notes":[]}""");
        Folder("b", "{ damaged");
        using var f = new TouchFixture(appData: _app, open: false);
        f.Screen.ChartList.Open();
        // Sorting the pairs keeps the check independent of the order in which the folders are
        // listed.
        var cards = f.Screen.ChartList.Cards.Select(c => (c.songName.Text, c.composer.Text)).Order().ToList();
        Assert.Equal([("Alpha", "Ann"), ("Unknown", "Unknown")], cards);
    }

    [Fact]
    public void Deleting_a_card_asks_first_and_deleting_the_open_chart_closes_it()
    {
        // The folder starts with music but no chart.json; opening its card has to create one,
        // which the File.Exists check below confirms.
        var folder = Folder("c", null);
        using var f = new TouchFixture(appData: _app, open: false);
        var list = f.Screen.ChartList;
        list.Open();
        f.Loop.Tick();
        f.Loop.Tick(20);
        f.Tap(list.Cards.Single().open.WorldBounds.Centre);
        Assert.True(f.Loop.TickUntil(() => f.Screen.Operations.Chart != null));
        Assert.True(File.Exists(ChartFile.PathIn(folder)));

        f.Tap(list.Cards.Single().delete.WorldBounds.Centre);
        f.Loop.Tick(20);
        Assert.True(f.Screen.Popup.IsOpen);
        // Buttons[1] declines, so the folder must survive; Buttons[0] further down accepts. The
        // delete button is looked up again for the second round.
        f.Tap(f.Screen.Popup.Buttons[1].WorldBounds.Centre);
        f.Loop.Tick(30);
        Assert.True(Directory.Exists(folder));
        f.Tap(list.Cards.Single().delete.WorldBounds.Centre);
        f.Loop.Tick(20);
        f.Tap(f.Screen.Popup.Buttons[0].WorldBounds.Centre);
        f.Loop.Tick(30);
        Assert.False(Directory.Exists(folder));
        Assert.Null(f.Screen.Operations.Chart);
        Assert.Empty(list.Cards);
    }

    [Fact]
    public void A_new_chart_from_a_music_file_is_a_new_library_folder_named_after_the_file()
    {
        var music = Path.Combine(_app, "My Song.mp3");
        File.WriteAllText(music, "music");
        using var f = new TouchFixture(appData: _app, dialog: new FakeDialog { Answer = music }, open: false);
        var list = f.Screen.ChartList;
        list.Open();
        f.Loop.Tick(20);
        f.Tap(list.openButton.WorldBounds.Centre);
        Assert.True(f.Loop.TickUntil(() => f.Screen.Operations.Chart != null));
        Assert.Equal("My Song", f.Screen.Operations.Chart!.songName);
        var folder = Assert.Single(Directory.GetDirectories(Charts));
        // The folder gets a name of 32 lowercase hex digits; the music file's name goes into
        // songName, without its extension.
        Assert.Matches("^[0-9a-f]{32}$", Path.GetFileName(folder));
        Assert.True(File.Exists(Path.Combine(folder, "track.mp3")));
        f.Loop.Tick(40);
        Assert.False(list.Opened);
    }

    [Fact]
    public void Only_folders_of_the_library_itself_are_deleted()
    {
        using var f = new TouchFixture(appData: _app, open: false);
        Assert.Throws<IOException>(() => f.Screen.Files.DeleteChart(_app));
        // This path begins with the charts folder but resolves to its sibling "temp", so a plain
        // comparison of prefixes would let it through.
        Assert.Throws<IOException>(() => f.Screen.Files.DeleteChart(Path.Combine(Charts, "..", "temp")));
        Assert.True(Directory.Exists(Path.Combine(_app, "temp")));
    }

    [Fact]
    public void A_library_chart_exported_from_the_function_bar_goes_beside_the_charts_folder_not_into_it()
    {
        Folder("d", """{"songName":"Delta","composer":"","offset":0,"notes":[]}""");
        using var f = new TouchFixture(appData: _app, open: false);
        f.Screen.ChartList.Open();
        f.Loop.Tick(20);
        f.Tap(f.Screen.ChartList.Cards.Single().open.WorldBounds.Centre);
        Assert.True(f.Loop.TickUntil(() => f.Screen.Operations.Chart != null));
        f.Tap(f.Screen.ChartList.closeButton.WorldBounds.Centre);
        f.Loop.Tick(30);
        f.Tap(f.Screen.Bar.export.WorldBounds.Centre);
        Assert.True(f.Loop.TickUntil(() => File.Exists(Path.Combine(_app, "Delta.zip"))));
        // Looks at files directly inside the charts folder; the chart's own subfolder does not
        // count.
        Assert.Empty(Directory.GetFiles(Charts));
    }
}
