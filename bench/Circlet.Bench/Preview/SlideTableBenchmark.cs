using Circlet.Core.Slides;
using Circlet.Core.Chart;

namespace Circlet.Bench.Preview;

/// <summary>Cost of generating the slide path table and of resolving slide paths at a runtime build.</summary>
public sealed class SlideTableBenchmark : IBenchmark
{
    public string Name => "slide_table";

    public void Run(Report report, bool quick)
    {
        report.Figure("slide_table_generate_ms", Measure.MedianMs(() => SlideTypesData.Generate(), quick ? 5 : 21));

        var table = SlideTypesData.Default;
        var points = table.types.Sum(t => t.infos.Sum(i => i.path.points.Length));
        var paths = table.types.Sum(t => t.infos.Count);
        report.Figure("slide_table_paths", paths, "paths");
        report.Figure("slide_table_points", points, "points");

        // A chart's worth of slides with chains of every common shape.
        string[][] chains = [["-5"], [">3", "v8"], ["pp1"], ["V35", "-1"], ["q6", "<2", "s6"], ["qq4"]];
        var slides = Enumerable.Range(0, 1000).Select(i => new SlideData
        {
            button = 1 + i % 8,
            parts = [new SlidePartData { fragments = Chain(chains[i % chains.Length], 1 + i % 8) }],
        }).ToList();
        var ms = Measure.MedianMs(() => { foreach (var s in slides) SlidePathResolver.Resolve(s, table); }, quick ? 5 : 21);
        report.Figure("slide_resolve_1000_slides_ms", ms);
    }

    /// <summary>Segments written relative to button 1, moved to start on <paramref name="start"/>.</summary>
    private static List<SlideFragmentData> Chain(string[] segments, int start)
    {
        int Shift(int b) => (b - 1 + start - 1) % 8 + 1;
        return segments.Select(s => s[0] == 'V'
            ? new SlideFragmentData { type = "V", middleButton = Shift(s[1] - '0'), endButton = Shift(s[2] - '0') }
            : new SlideFragmentData { type = s[..^1], endButton = Shift(s[^1] - '0') }).ToList();
    }
}
