using Circlet.Core.Slides;
using Circlet.Core.Chart;
using Circlet.Desktop.Commands;

namespace Circlet.Desktop.Preview;

/// <summary>
/// A chart opened for the preview the way the editor opens one: a song folder (its chart, and its
/// "bg.png" or "bg.jpg" as the background), or a bare "maidata.txt" or "chart.json" with nothing
/// beside it. Slides whose shape has no path are dropped, as on opening.
/// </summary>
public sealed record OpenedChart(ChartData Chart, string? BackgroundPath)
{
    public static readonly IReadOnlyList<string> BackgroundNames = ["bg.png", "bg.jpg"];

    /// <summary>Reads <paramref name="input"/>; on failure <paramref name="reason"/> is one line for standard error.</summary>
    public static bool TryOpen(string input, TextWriter stderr, out OpenedChart opened, out string reason)
    {
        opened = new OpenedChart(new ChartData(), null);
        if (!ChartInput.TryRead(input, stderr, out var chart, out reason)) return false;
        foreach (var difficulty in chart.notes)
            difficulty.slides.RemoveAll(slide => !SlidePathResolver.CanResolve(slide, SlideTypesData.Default));
        var background = Directory.Exists(input)
            ? BackgroundNames.Select(name => Path.Combine(input, name)).FirstOrDefault(File.Exists)
            : null;
        opened = new OpenedChart(chart, background);
        return true;
    }
}
