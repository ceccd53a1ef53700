/*
 * Renders single frames of a one-note chart to PNG files and looks for the note or its hit effect
 * at the pixel where geometry puts it. Maidata writes the chart, Run starts the program and joins
 * its two outputs into one text for failure messages, and OrangeNear searches a square of pixels.
 * The pictures are 540 pixels for 10.8 units, so one unit is 50 pixels and the centre is at 270.
 */
using Circlet.Desktop.Tests.Window;

namespace Circlet.Desktop.Tests.Commands;

/// <summary>
/// <c>circlet render</c> draws the preview with a real (hidden) window, so it runs in a process of
/// its own under the test display. The chart: a break tap on button 1 at 2 s (120 BPM, "{4},,,,1b").
/// </summary>
public sealed class RenderCommandTests : IDisposable
{
    private readonly string _folder = Directory.CreateTempSubdirectory("circlet-render-").FullName;

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    private static (int Code, string Output) Run(params string[] args)
    {
        var (code, output, error) = CircletProcess.Run(args);
        return (code, output + error);
    }

    private string Maidata()
    {
        var file = Path.Combine(_folder, "maidata.txt");
        File.WriteAllText(file, "&title=render test\n&first=0\n&lv_5=1\n&inote_5=(120){4},,,,1b,\nE\n");
        return file;
    }

    /// <summary>Whether some pixel within <paramref name="radius"/> of (x, y) is the break tap's orange.</summary>
    private static bool OrangeNear(Screenshot shot, int x, int y, int radius)
    {
        // The square reaches the radius on each side, so the point must lie at least that far from
        // the picture's edges.
        for (var dy = -radius; dy <= radius; dy++)
        for (var dx = -radius; dx <= radius; dx++)
        {
            var c = shot[x + dx, y + dy];
            if (c.R > 200 && c.G is > 90 and < 200 && c.B < 90) return true;
        }
        return false;
    }

    [Fact]
    public void Draws_the_tap_where_the_clock_puts_it_from_a_bare_maidata()
    {
        var input = Maidata();
        var soon = Path.Combine(_folder, "soon.png");
        var early = Path.Combine(_folder, "early.png");
        var (code, output) = Run("render", input, "--time", "1.9", "--size", "540x540", "-o", soon);
        Assert.True(code == 0, output);
        Assert.Equal(0, Run("render", input, "--time", "1.0", "--size", "540x540", "-o", early).Code);

        // 0.1 s before its hit the tap is 8 · 1.44444 · 0.1 units inside the ring (radius 4.8) on
        // button 1's bearing of 22.5°; the picture shows 10.8 units across.
        var shot = Screenshot.Load(soon);
        Assert.Equal((540, 540), (shot.Width, shot.Height));
        var r = (4.8 - 8 * 1.44444 * 0.1) * 540 / 10.8;
        // Here r is about 182 pixels, which gives (339, 101). The bearing is measured clockwise
        // from the top and y grows downwards, hence sine for x and minus cosine for y.
        var (x, y) = ((int)(270 + r * Math.Sin(Math.PI / 8)), (int)(270 - r * Math.Cos(Math.PI / 8)));
        Assert.True(OrangeNear(shot, x, y, 30), $"no break tap near ({x}, {y})");
        // The same place a full second before the hit must hold no orange, which proves that the
        // match above is the tap and not part of the background.
        Assert.False(OrangeNear(Screenshot.Load(early), x, y, 30));
    }

    [Fact]
    public void Plays_up_to_the_time_when_asked_and_shows_the_hit_effect()
    {
        var input = Maidata();
        var file = Path.Combine(_folder, "hit.png");
        // The hit at 2 s lies 0.05 s before the frame, so its effect has just begun.
        var (code, output) = Run("render", input, "--time", "2.05", "--playing", "0.5", "--size", "540x540", "-o", file);
        Assert.True(code == 0, output);
        var shot = Screenshot.Load(file);
        // 240 pixels are the ring radius of 4.8 units, so the search is centred on button 1
        // itself, at (361, 48).
        var (x, y) = ((int)(270 + 240 * Math.Sin(Math.PI / 8)), (int)(270 - 240 * Math.Cos(Math.PI / 8)));
        var bright = 0;
        for (var dy = -20; dy <= 20; dy++)
        for (var dx = -20; dx <= 20; dx++)
            if (shot[x + dx, y + dy] is { R: > 220, G: > 200 }) bright++;
        // More than 40 of the 41 · 41 = 1681 pixels must be nearly white or yellow.
        Assert.True(bright > 40, $"no tap effect at button 1 ({bright} bright pixels)");
    }

    [Theory]
    [InlineData("render")]
    [InlineData("render", "x", "-o", "a.png")]
    [InlineData("render", "x", "--time", "1", "-o", "a.jpg")]
    [InlineData("render", "x", "--time", "one", "-o", "a.png")]
    [InlineData("render", "x", "--time", "1", "--size", "10x10", "-o", "a.png")]
    [InlineData("render", "x", "--time", "1", "--difficulty", "Hardest", "-o", "a.png")]
    public void Refuses_incomplete_or_wrong_arguments(params string[] args)
    {
        Assert.Equal(2, Run(args).Code);
    }

    [Fact]
    public void Names_the_difficulties_there_are_when_the_one_asked_for_is_missing()
    {
        var (code, output) = Run("render", Maidata(), "--time", "1", "--difficulty", "Basic", "-o", Path.Combine(_folder, "x.png"));
        // Basic is a proper name that this chart lacks, so the code is 1; a name that does not
        // exist, like Hardest above, counts as a wrong argument and gives 2.
        Assert.Equal(1, code);
        Assert.Contains("Master", output);
    }
}
