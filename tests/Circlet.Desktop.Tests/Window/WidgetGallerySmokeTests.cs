/*
 * Starts the widget gallery in child processes and judges it by exit code, output and pictures.
 * One test looks for the popup's colours in a screenshot, the other walks the file dialog with a
 * script until a file is chosen. Both work in a temporary folder that Dispose removes.
 */
using Raylib_cs;

namespace Circlet.Desktop.Tests.Window;

/// <summary>The widget gallery in a real window: it draws with an open popup, and the file dialog picks a file under scripted input.
/// Its windows run in child processes, but alone, so that they do not disturb the timing of the audio tests.</summary>
[Collection(WindowCollection.Name)]
public sealed class WidgetGallerySmokeTests : IDisposable
{
    private readonly string _folder = Directory.CreateTempSubdirectory("circlet-gallery-").FullName;

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    [Fact]
    public void The_gallery_draws_every_widget_under_an_open_popup()
    {
        var shot = Path.Combine(_folder, "gallery.png");
        var (code, output, error) = CircletProcess.Run("gallery", "--popup", "--screenshot", shot, "--frames", "40");
        Assert.True(code == 0, error);
        Assert.Contains("screenshot written", output);

        var image = Raylib.LoadImage(shot);
        try
        {
            Assert.Equal(1600, image.Width);
            int accent = 0, bright = 0;
            // Every second pixel in both directions is looked at, 350 × 150 samples in all, so 500
            // hits stand for roughly 2000 pixels.
            for (var y = 300; y < 600; y += 2)
                for (var x = 450; x < 1150; x += 2)
                {
                    var c = Raylib.GetImageColor(image, x, y);
                    // Each channel may be off by up to 11 from (90, 170, 255), which leaves room
                    // for blending.
                    if (Math.Abs(c.R - 90) < 12 && Math.Abs(c.G - 170) < 12 && Math.Abs(c.B - 255) < 12) accent++;
                    if (c.R > 200 && c.G > 200 && c.B > 200) bright++;
                }
            Assert.True(accent > 500, $"the popup's main button is missing ({accent} accent pixels)");
            Assert.True(bright > 200, $"the popup's text is missing ({bright} bright pixels)");
            // A point near the right edge, away from the popup, where only the darkened gallery
            // shows.
            var shaded = Raylib.GetImageColor(image, 1550, 700);
            Assert.True(shaded.R < 20 && shaded.B < 24, $"the shade behind the popup is missing ({shaded.R},{shaded.G},{shaded.B})");
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }

    [Fact]
    public void The_file_dialog_is_driven_by_scripted_input_to_pick_a_file()
    {
        var songs = Directory.CreateDirectory(Path.Combine(_folder, "songs", "歌曲"));
        var track = Path.Combine(songs.FullName, "track.mp3");
        File.WriteAllText(track, "");
        // A picture beside the track: the script's fixed number of Down presses must still end on
        // the music file.
        File.WriteAllText(Path.Combine(songs.FullName, "cover.png"), "");
        var script = Path.Combine(_folder, "pick.txt");
        // The steps depend on the dialog's layout: the path field is clicked by position, and
        // focus must go from it to the list with one Tab. The waits give the dialog frames to open
        // and to list a folder before the next key.
        File.WriteAllText(script, $"""
            # open the dialog with the gallery's button
            point 打开文件…
            click
            wait 15
            # type the folder into the path field (it has no text of its own) and go there
            move 1021 272
            click
            key ctrl+a
            type {Path.Combine(_folder, "songs")}
            wait 1
            key enter
            wait 2
            # Tab to the list, into the folder, down to the file
            key tab
            key down
            key enter
            wait 2
            key down
            wait 2
            screenshot dialog.png
            wait 1
            key enter
            wait 20
            screenshot chosen.png
            """);
        var (code, output, error) = CircletProcess.Run("gallery", "--script", script);
        Assert.True(code == 0, error);
        // The full path proves that both the typed folder and the subfolder were entered.
        Assert.Contains($"chosen file: {track}", output);
        // The script names its screenshot without a folder, and it lands beside the script.
        Assert.True(File.Exists(Path.Combine(_folder, "dialog.png")));
    }
}
