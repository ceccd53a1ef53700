using Circlet.Core.Settings;
using Circlet.Core.Storage;
using Circlet.Desktop.Commands;
using Circlet.Desktop.Platform;
using Circlet.Desktop.Tests.Audio;
using Circlet.Engine.Loop;
using Circlet.Engine.Platform.Input;

namespace Circlet.Desktop.Tests.Screen;

/// <summary>
/// Drawing slides in the real window as a chart maker does, with scripts that find the columns,
/// the ring's buttons and the list's entries by name; each journey reads the saved chart.json back
/// as simai text with <c>circlet convert</c>. The chart runs at 120 BPM; with one-beat start (on
/// by default) a slide's second click, half a bar after its star, ends a movement of one quarter.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class SlideJourneyTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("circlet-slides-").FullName;

    public void Dispose() => Directory.Delete(_dir, true);

    /// <summary>The star on column 1 at 0, the movement's end on column <paramref name="end"/> half a bar later.</summary>
    private static string Timing(int end = 5) => $"""
        point-grid 1 0/1
        wait 2
        click
        wait 3
        point-grid {end} 2/4
        wait 2
        click
        wait 5

        """;

    private const string Start = """
        wait 240
        key 3
        wait 3

        """;

    private static string Choose(string text) => $"""
        point {text}
        wait 3
        click
        wait 5

        """;

    /// <summary>Runs <paramref name="script"/> on a song with no notes; returns the Master chart as simai text read back from chart.json.</summary>
    private string Run(string script, string shotName = "")
    {
        var song = Directory.CreateDirectory(Path.Combine(_dir, "song")).FullName;
        Ffmpeg.Run("-f", "lavfi", "-i", "sine=frequency=440:duration=8", "-ac", "2", "-c:a", "libvorbis", Path.Combine(song, "track.ogg"));
        File.WriteAllText(Path.Combine(song, "maidata.txt"), "&title=Slides\n&lv_5=1\n&inote_5=(120){4},,,,,,,,\nE\n");
        if (shotName.Length > 0) script += $"\nscreenshot {Path.Combine(_dir, shotName)}\n";
        var parsed = InputScript.Parse(script);
        DesktopEditor? editor = null;
        var settings = new SettingsManager(new JsonFilePreferenceStore(Path.Combine(_dir, "prefs.json")));
        DesktopWindow.Run(new WindowOptions { Script = parsed, AfterFrame = _ => editor?.AfterFrame() }, loop =>
        {
            editor = DesktopEditor.Build(loop, settings, Path.Combine(song, "track.ogg"), scripted: true, appData: Path.Combine(_dir, "app"));
        });
        var output = Path.Combine(_dir, "out.txt");
        var code = CommandLine.Find("convert")!.Run([Path.Combine(song, "chart.json"), "-o", output], TextWriter.Null, TextWriter.Null);
        Assert.Equal(0, code);
        var text = File.ReadAllText(output);
        var master = text[text.IndexOf("&inote_5=", StringComparison.Ordinal)..];
        var end = master.IndexOf("\n&", StringComparison.Ordinal);
        return end > 0 ? master[..end] : master;
    }

    [Fact]
    public void A_straight_slide_is_chosen_from_the_list()
    {
        var chart = Run(Start + Timing() + Choose("1-5"));
        Assert.Contains("1-5[4:1]", chart);
    }

    [Fact]
    public void A_stroke_round_the_ring_gives_the_ring_shape_the_way_it_was_drawn()
    {
        var chart = Run(Start + Timing() + """
            point-ring 1
            wait 2
            press middle
            wait 2
            point-ring 2 8
            point-ring 3 8
            point-ring 4 8
            point-ring 5 8
            wait 2
            release middle
            wait 5

            """);
        Assert.Contains("1>5[4:1]", chart);
    }

    [Fact]
    public void A_chain_of_two_segments_is_chosen_on_the_ring_and_confirmed_with_return()
    {
        var chart = Run(Start + "key t\nwait 3\n" + Timing() + """
            point-ring 5
            wait 2
            click
            wait 3

            """ + Choose("1-5") + """
            point-ring 7
            wait 2
            click
            wait 3

            """ + Choose("5<7") + "key return\nwait 5\n");
        Assert.Contains("1-5<7[4:1]", chart);
    }

    [Fact]
    public void A_fan_slide_needs_no_shape()
    {
        var chart = Run(Start + "key w\nwait 3\n" + Timing());
        Assert.Contains("1w5[4:1]", chart);
    }

    [Fact]
    public void A_second_body_is_added_to_a_standing_star()
    {
        var chart = Run(Start + Timing() + Choose("1-5") + Timing(3) + Choose("1>3"));
        Assert.Contains("1-5[4:1]*>3[4:1]", chart);
    }

    [Fact]
    public void A_body_s_shape_is_changed_by_editing_it()
    {
        // The body's bar runs from column 1 at 1/4 to column 5 at 2/4: its middle is on column 3 at 3/8.
        var chart = Run(Start + Timing() + Choose("1-5") + """
            point-grid 3 3/8
            wait 2
            click middle
            wait 5
            click right
            wait 3
            point-ring 5
            wait 2
            click
            wait 3

            """ + Choose("1V35") + "key return\nwait 5\n");
        Assert.Contains("1V35[4:1]", chart);
        Assert.DoesNotContain("1-5", chart);
    }

    [Fact]
    public void A_body_removed_with_the_right_button_comes_back_with_ctrl_z()
    {
        var removed = Run(Start + Timing() + Choose("1-5") + """
            point-grid 3 3/8
            wait 2
            click right
            wait 5

            """);
        Assert.DoesNotContain("-5", removed);
        Directory.Delete(Path.Combine(_dir, "song"), true);

        var restored = Run(Start + Timing() + Choose("1-5") + """
            point-grid 3 3/8
            wait 2
            click right
            wait 5
            key ctrl+z
            wait 5

            """);
        Assert.Contains("1-5[4:1]", restored);
    }
}
