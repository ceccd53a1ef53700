/*
 * Checks the graph that shows how many notes fall in each second and marks notices and check
 * findings with ticks. Edits and findings are handed over first, then a frame runs, and only then
 * are the bars and ticks read. Further tests look at the triangles sent to a recording renderer
 * and at seeking by a click on the graph.
 */
using System.Numerics;
using Circlet.Core.Chart;
using Circlet.Core.Check;
using Circlet.Editor.Desktop.Transport;
using Circlet.Editor.Tests.Desktop.Grid;
using Circlet.Engine.Platform.Headless;

namespace Circlet.Editor.Tests.Desktop.Transport;

/// <summary>The density graph behind the time slider, on the chart of <see cref="GridFixture"/> (four taps in the first two seconds of 60).</summary>
public sealed class DensityGraphTests : IDisposable
{
    private readonly GridFixture _f = new(beatSplit: 4);

    public void Dispose() => _f.Dispose();

    private DensityGraph Graph => _f.Screen.Density;

    /// <summary>
    /// The taps fall at 0, 0.5, 1 and 1.5 s, so the first two seconds hold two each and the peak is
    /// 2. The added touch at 1:1 is at 2 s, hence index 2, and the notice gives the single tick.
    /// </summary>
    [Fact]
    public void The_graph_counts_the_notes_per_second_and_follows_every_edit()
    {
        var density = Graph.Density!;
        Assert.Equal([2, 2, 0], density.Taps.Take(3));
        Assert.Equal(2, density.Peak);
        // Both busy seconds are as tall as the graph allows.
        Assert.All(Graph.Bars, b => Assert.Equal(Graph.Root.ActualSize.Y - DensityGraph.TickHeight - 2, b.Size.Y, 3));
        Assert.Equal(2, Graph.Bars.Count);

        _f.Screen.Operations.ModifyCurrentNotes(n =>
        {
            n.touches.Add(new TouchData { hitTime = new TimeData(1, 1), button = "C" });
            n.notices.Add(new NoticeData { time = new TimeData(1, 2), text = "m" });
            return true;
        });
        _f.Loop.Tick();
        Assert.Equal(1, Graph.Density!.Touches[2]);
        Assert.Contains(Graph.Bars, b => b.Fill == DensityGraph.TouchColor);
        Assert.Single(Graph.Ticks);
    }

    [Fact]
    public void The_bars_are_drawn_in_one_call_standing_on_the_graph_s_bottom()
    {
        var renderer = new RecordingRenderer(new Vector2(1920, 1080));
        _f.Loop.Loop.Render(renderer);
        var bounds = Graph.Root.WorldBounds;
        // A rectangle is two triangles, six points, so a call with exactly this many points holds
        // all bars and ticks together. Y grows downwards: the largest value is the graph's bottom
        // and the smallest the top of the tallest bar.
        var call = Assert.Single(renderer.Calls, c => c.Kind == DrawKind.Triangles && c.Points.Length == 6 * (Graph.Bars.Count + Graph.Ticks.Count));
        Assert.All(call.Points, p =>
        {
            Assert.InRange(p.X, bounds.X - 0.01f, bounds.Right + 0.01f);
            Assert.InRange(p.Y, bounds.Y - 0.01f, bounds.Bottom + 0.01f);
        });
        Assert.Equal(bounds.Bottom, call.Points.Max(p => p.Y), 2);
        Assert.Equal(bounds.Bottom - Graph.Bars.Max(b => b.Size.Y), call.Points.Min(p => p.Y), 2);
    }

    /// <summary>
    /// The second time carries both a warning and a bad result but gets one tick, in the colour of
    /// the worse. Ordering by X makes the comparison follow the song's time.
    /// </summary>
    [Fact]
    public void Findings_give_red_and_yellow_ticks()
    {
        Graph.SetFindings(new CheckResultView(new Dictionary<TimeData, List<CheckResult>>
        {
            [new TimeData(4, 1)] = [new CheckResult(ResultType.Warning, 1, "w")],
            [new TimeData(4, 2)] = [new CheckResult(ResultType.Warning, 1, "w"), new CheckResult(ResultType.Bad, 2, "b")],
        }, true, 0));
        _f.Loop.Tick();
        Assert.Equal([DensityGraph.WarningColor, DensityGraph.BadColor], Graph.Ticks.OrderBy(t => t.Position.X).Select(t => t.Fill));
    }

    [Fact]
    public void Findings_everywhere_give_one_tick_per_tick_width_red_over_yellow()
    {
        // A finding on every 64th note of the 60 s song (thousands), warnings and unplayable ones side by side.
        var findings = new Dictionary<TimeData, List<CheckResult>>();
        // 64 notes a bar for 30 bars of two seconds cover the 60 s. Warnings and bad results
        // alternate, so a tick's width takes in both kinds and must come out red.
        for (var i = 0; i < 64 * 30; i++)
            findings[new TimeData(64, i)] = [new CheckResult(i % 2 == 0 ? ResultType.Warning : ResultType.Bad, 1, "f")];
        Graph.SetFindings(new CheckResultView(findings, true, 0));
        _f.Loop.Tick();

        var columns = (int)(Graph.Root.ActualSize.X / DensityGraph.TickWidth) + 1;
        Assert.InRange(Graph.Ticks.Count, 1, columns);
        Assert.All(Graph.Ticks, t => Assert.Equal(DensityGraph.BadColor, t.Fill));
        // No two ticks share a position, so the limit above is met by merging findings and not by
        // stacking ticks on each other.
        Assert.Equal(Graph.Ticks.Count, Graph.Ticks.Select(t => t.Position.X).Distinct().Count());
        Assert.InRange(Graph.Bars.Count, 1, 3 * (int)Graph.Root.ActualSize.X);
    }

    [Fact]
    public void A_click_on_the_graph_seeks_to_the_time_under_it()
    {
        var root = Graph.Root.WorldBounds;
        var slider = _f.Screen.TransportView.Progress;
        var target = 30.0;
        // Reverses the slider's scale to find the point for 30 s: the share of the range between
        // minimum and maximum, times the graph's width. It holds only if graph and slider cover
        // the same time range.
        var x = root.X + (float)((target - slider.MinValue) / (slider.MaxValue - slider.MinValue)) * root.Width;
        _f.Input.MoveTo(new Vector2(x, root.Y + root.Height / 2));
        _f.Loop.Tick();
        _f.Click();
        Assert.InRange(_f.Screen.Progress.Time, target - 0.3, target + 0.3);
    }
}
