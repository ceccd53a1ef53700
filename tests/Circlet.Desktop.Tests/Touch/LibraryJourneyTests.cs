/*
 * Creates a chart from a music file in the touch library, places three taps on the ring and checks
 * what was saved. One script does all the input, and the assertions then read the only folder in
 * the library. The journey object supplies the temporary directory, the music and the saved chart.
 */
using Circlet.Core.Chart;

namespace Circlet.Desktop.Tests.Touch;

/// <summary>The chart library of the touch front-end in the real window: a new chart from a music file, and notes placed on the ring.</summary>
[Collection(WindowCollection.Name)]
public sealed class LibraryJourneyTests : IDisposable
{
    private readonly TouchJourney _journey = new();

    public void Dispose() => _journey.Dispose();

    [Fact]
    public void A_chart_made_from_a_music_file_in_the_library_gets_three_taps_on_three_sectors_at_three_grid_circles()
    {
        var music = TouchJourney.Music(Path.Combine(_journey.Dir, "music", "My Song.ogg"));
        var shots = _journey.Shots;
        // The three clicks use different buttons and consecutive sixteenths, 0, 1/16 and 2/16, so
        // a mix-up of sector or circle shows in the saved pairs.
        _journey.Run($"""
            wait 30
            point 谱面库
            click
            wait 30
            screenshot {shots}/library-empty.png
            point 新建谱面
            click
            wait 20
            move 781 272
            click
            key ctrl+a
            type {music}
            wait 2
            key enter
            wait 240
            point-ring 3 0/1 5
            click
            wait 3
            point-ring 5 1/16 5
            click
            wait 3
            point-ring 7 2/16 5
            click
            wait 10
            screenshot {shots}/placed.png
            point 谱面库
            click
            wait 30
            screenshot {shots}/library.png
            """);

        var folder = Assert.Single(_journey.Folders());
        // The folder is named with 32 lowercase hex digits, not after the song; the title comes
        // from the music file's name.
        Assert.Matches("^[0-9a-f]{32}$", Path.GetFileName(folder));
        Assert.True(File.Exists(Path.Combine(folder, "track.ogg")));
        var chart = _journey.SavedChart(folder);
        Assert.Equal("My Song", chart.songName);
        // Sorted by button, so the order in which the taps are stored does not matter.
        var taps = chart.GetChart(Difficulty.Master)!.taps.Select(t => (t.button, t.hitTime)).OrderBy(t => t.button).ToList();
        Assert.Equal([(3, TimeData.Zero), (5, new TimeData(16, 1)), (7, new TimeData(16, 2))], taps);
    }
}
