/*
 * Checks the per-second note counts of NoteDensity in two ways. A small chart with a tempo change
 * has its expected bins worked out by hand, while the corpus charts are compared with a LINQ count
 * made from the same hit times. When the span starts at 0, bin k holds the notes from second k up
 * to k + 1.
 */
using Circlet.Core.Chart;
using Circlet.Core.Simai;
using Circlet.Core.Stats;
using Circlet.Core.Tests.Support;
using Xunit.Abstractions;

namespace Circlet.Core.Tests.Stats;

public class NoteDensityTests(ITestOutputHelper output)
{
    [Fact]
    public void Notes_are_counted_per_second_by_kind_at_their_hit_time_and_only_inside_the_span()
    {
        // 120 BPM, then 240 BPM from bar 1 (2 s): a quarter note is 0.5 s, then 0.25 s.
        var notes = new NotesData
        {
            bpmList = new BpmData { keyframes = [new(TimeData.Zero, 120), new((1, 1), 240)] },
            taps = [new() { hitTime = (4, 0) }, new() { hitTime = (4, 1) }, new() { hitTime = (4, 5) }],
            holds = [new() { hitTime = (4, 1), holdTime = (1, 4) }],
            slides = [new() { hitTime = (4, 6) }],
            touches = [new() { hitTime = (4, 7) }, new() { hitTime = (1, 9) }],
            toucheHolds = [new() { hitTime = (4, 4), holdTime = (4, 1) }],
        };
        // Times: taps 0, 0.5, 2.25; hold 0.5; slide 2.5; touches 2.75 and far beyond the span; touch-hold 2.
        var density = NoteDensity.Of(notes, 0, 4);

        Assert.Equal(4, density.Bins);
        // Holds count with the taps: bin 0 has the taps at 0 and 0.5 and the hold at 0.5, which
        // makes 3.
        Assert.Equal([3, 0, 1, 0], density.Taps);
        Assert.Equal([0, 0, 1, 0], density.Slides);
        // Touch-holds count with the touches, at 2 and 2.75. The touch at (1, 9) falls at 2 + 8 ×
        // 1 = 10 s and is left out.
        Assert.Equal([0, 0, 2, 0], density.Touches);
        // The peak adds the kinds together: second 2 has 1 tap, 1 slide and 2 touches.
        Assert.Equal(4, density.Peak);
        Assert.Equal(0, NoteDensity.Of(notes, 3, 4).Peak);
    }

    [SkippableFact]
    public void On_every_corpus_chart_the_graph_counts_what_a_plain_count_per_second_finds()
    {
        (string Chart, Difficulty Difficulty, int Peak, int Second) densest = ("", default, -1, 0);
        foreach (var file in Corpus.MaidataFiles)
        {
            Assert.True(ChartImporter.ImportChart(File.ReadAllText(file), out var chart, out _), file);
            foreach (var notes in chart.notes)
            {
                var seconds = notes.AllNotes().Select(n => (double)notes.bpmList.GetTime(n.hitTime)).ToList();
                if (seconds.Count == 0) continue;
                // The extra second keeps the last note inside the span even on a whole second: a
                // last hit at 7.0 gives an end of 8. The lower bound of 1 keeps the span from
                // being empty.
                var end = Math.Max(1, seconds.Max() + 1);
                var density = NoteDensity.Of(notes, 0, end);
                var perSecond = seconds.Where(s => s >= 0).GroupBy(s => (int)Math.Floor(s)).ToDictionary(g => g.Key, g => g.Count());
                for (var k = 0; k < density.Bins; k++)
                    Assert.Equal(perSecond.GetValueOrDefault(k), density.Total(k));
                var peak = perSecond.Values.Max();
                Assert.Equal(peak, density.Peak);
                // The start value of -1 lets the first chart with notes take the place; on a tie
                // the earlier chart stays.
                if (peak > densest.Peak) densest = (Path.GetFileName(Path.GetDirectoryName(file))!, notes.difficulty, peak, perSecond.First(p => p.Value == peak).Key);
            }
        }
        output.WriteLine($"densest: {densest.Chart} {densest.Difficulty}: {densest.Peak} notes in second {densest.Second}");
    }
}
