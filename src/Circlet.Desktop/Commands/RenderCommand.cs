/*
 * Draws one still picture of a chart's preview at a given time. The command line is parsed and
 * checked first, then the chart is opened and a difficulty picked, and only then are the hidden
 * window and the offscreen preview created. Command line mistakes give exit code 2; failures in
 * opening, choosing the difficulty or drawing give 1. The picture's full path goes to standard
 * output only on success.
 */
using System.Globalization;
using Circlet.Core.Chart;
using Circlet.Core.Settings;
using Circlet.Desktop.Preview;
using Circlet.Desktop.Platform;

namespace Circlet.Desktop.Commands;

/// <summary>
/// <c>circlet render INPUT --time SECONDS [--difficulty NAME] [--size WxH] -o FILE.png</c>: the
/// playback preview of a chart at one chart time, paused, as a picture.
/// </summary>
public sealed class RenderCommand : ICommand
{
    public string Name => "render";

    public bool NeedsDisplay => true;

    public string Usage => "render INPUT --time SECONDS [--difficulty NAME] [--size WxH] [--playing S] -o FILE.png  the preview at a chart time as a picture (paused; --playing plays the S seconds before it, showing hit effects)";

    public int Run(IReadOnlyList<string> args, TextWriter stdout, TextWriter stderr)
    {
        string? input = null, output = null;
        double? time = null;
        double playing = 0;
        Difficulty? difficulty = null;
        int width = 1080, height = 1080;
        for (var i = 0; i < args.Count; i++)
        {
            var arg = args[i];
            // Only words in option position are tested for a dash. A value is consumed together
            // with its option, so "--time -1.5" reads a negative time.
            if (!arg.StartsWith('-') || arg == "-")
            {
                if (input != null) return CommandLine.UsageFailure(stderr, $"render: more than one input ('{input}', '{arg}')");
                input = arg;
                continue;
            }
            if (i + 1 >= args.Count) return CommandLine.UsageFailure(stderr, $"render: {arg} needs a value");
            var value = args[++i];
            // Each guard both tests and parses the value. One that fails falls to the default
            // case, which reports the option with its value, as in "--playing 61".
            switch (arg)
            {
                case "-o":
                    output = value;
                    break;
                // TryParse can accept NaN and infinity, so the finite test is needed to keep them
                // out.
                case "--time" when double.TryParse(value, NumberStyles.Float, CultureInfo.InvariantCulture, out var t) && double.IsFinite(t):
                    time = t;
                    break;
                case "--playing" when double.TryParse(value, NumberStyles.Float, CultureInfo.InvariantCulture, out var lead) && lead is >= 0 and <= 60:
                    playing = lead;
                    break;
                case "--difficulty" when ChartInput.TryParseDifficulty(value, out var d):
                    difficulty = d;
                    break;
                // ParseSize answers null for a bad size, and the positional pattern does not match
                // null.
                case "--size" when ParseSize(value) is var (w, h):
                    (width, height) = (w, h);
                    break;
                default:
                    return CommandLine.UsageFailure(stderr, $"render: bad option '{arg} {value}'");
            }
        }
        if (input == null) return CommandLine.UsageFailure(stderr, "render: the input (song folder, maidata.txt or chart.json) is missing");
        if (time == null) return CommandLine.UsageFailure(stderr, "render: --time SECONDS is missing");
        if (output == null) return CommandLine.UsageFailure(stderr, "render: the output picture (-o FILE.png) is missing");
        if (!output.EndsWith(".png", StringComparison.OrdinalIgnoreCase)) return CommandLine.UsageFailure(stderr, "render: the output must be a .png file");

        if (!OpenedChart.TryOpen(input, stderr, out var opened, out var reason))
        {
            stderr.WriteLine($"circlet: render: {reason}");
            return 1;
        }
        // Without --difficulty the first one in the chart is used. The result is null if the chart
        // has none, or if the lookup finds no match for the requested one.
        var notes = difficulty is { } wanted ? opened.Chart.GetChart(wanted) : opened.Chart.notes.FirstOrDefault();
        if (notes == null)
        {
            var have = string.Join(", ", opened.Chart.notes.Select(n => n.difficulty));
            stderr.WriteLine($"circlet: render: the chart has no {(difficulty?.ToString() ?? "difficulty")} (it has: {(have.Length > 0 ? have : "none")})");
            return 1;
        }

        try
        {
            // The window is opened before the preview, and using declarations dispose in reverse
            // order, so the preview is released while the window still exists.
            using var window = HiddenWindow.Open("circlet render");
            using var preview = new OffscreenPreview(width, height, new SettingsData { checkChart = false });
            preview.Open(opened, notes);
            // Playing comes before the seek, which runs in both cases, so the drawn frame is set
            // to the requested time whether or not a lead was played.
            if (playing > 0) preview.PlayUpTo(time.Value, playing);
            preview.Seek(time.Value);
            preview.Draw();
            preview.Save(output);
        }
        catch (Exception e) when (e is IOException or InvalidOperationException)
        {
            stderr.WriteLine($"circlet: render: {e.Message}");
            return 1;
        }
        catch (ArgumentOutOfRangeException e)
        {
            stderr.WriteLine($"circlet: render: the chart cannot be played back: {e.Message}");
            return 1;
        }
        stdout.WriteLine(Path.GetFullPath(output));
        return 0;
    }

    /// <summary>
    /// Reads a size such as "1280x720" into (1280, 720). Each side must be plain digits from 16 to
    /// 8192, so "8x720", "+100x100" and "100x100x2" all give null.
    /// </summary>
    private static (int, int)? ParseSize(string text)
    {
        var parts = text.Split('x', 'X');
        return parts.Length == 2
               && int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out var w)
               && int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out var h)
               && w is >= 16 and <= 8192 && h is >= 16 and <= 8192
            ? (w, h)
            : null;
    }
}
