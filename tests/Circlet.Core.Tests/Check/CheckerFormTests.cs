/*
 * Compares ChartWatcher with PlainChartWatcher on random charts and on chart files. Each chart is
 * cloned and resolved once per checker, because checking writes IgnoreEnd into the slide parts.
 * The findings are then compared as text, codes in order, so a difference in time, code or order
 * fails.
 */
using Circlet.Core.Check;
using Circlet.Core.Slides;
using Circlet.Core.Chart;
using Circlet.Core.Storage;
using Circlet.Core.Utils;
using Circlet.Core.Simai;
using Circlet.Core.Settings;
using Circlet.Core.Tests.Support;
using Circlet.Core.Tests.History;

namespace Circlet.Core.Tests.Check;

/// <summary>The checker against the plain form of its rules, on random dense charts.</summary>
public class CheckerFormTests
{
    /// <summary>
    /// One table serves generation and resolving, so the paths match the charts made from it.
    /// </summary>
    private static readonly SlideTypesData Table = SlideTypesData.Default;

    [Theory]
    [InlineData(1, 400, 1)]
    [InlineData(2, 60, 4)]
    public void The_fast_checker_finds_exactly_what_the_plain_rules_find(int seed, int charts, int scale)
    {
        var rng = new Random(seed);
        // One flag per rule code, 0 to 8, filled from the fast checker's findings once they are
        // known to equal the plain ones.
        var sawCode = new bool[9];
        for (var c = 0; c < charts; c++)
        {
            var chart = RandomCharts.Make(rng, Table, scale);
            var plainChart = Resolved(chart);
            var fastChart = Resolved(chart);

            // No ranges are passed, so the plain defaults of 0.2 s and 0.12 s must match those of
            // a new SettingsData.
            var expected = PlainChartWatcher.Check(plainChart);
            var clean = ChartWatcher.Check(fastChart, new SettingsData(), out var actual);

            Assert.Equal(Describe(expected), Describe(actual));
            Assert.Equal(expected.Count == 0, clean);
            Assert.Equal(IgnoreEnds(plainChart), IgnoreEnds(fastChart));
            foreach (var r in actual.Values.SelectMany(l => l)) sawCode[r.Code] = true;
        }
        // The charts are dense enough to reach every rule.
        Assert.All(Enumerable.Range(0, 9), code => Assert.True(sawCode[code], $"no chart produced code {code}"));
    }

    [Fact]
    public void Narrower_and_wider_ranges_agree_with_the_plain_rules_too()
    {
        var rng = new Random(7);
        for (var c = 0; c < 100; c++)
        {
            var chart = RandomCharts.Make(rng, Table);
            // The ranges are drawn independently, so the severe one can exceed the maximum. With
            // 0.1 and 0.25, a tap 0.15 s after the star must still give nothing.
            var (max, severe) = ((float)rng.NextDouble() * 0.5f, (float)rng.NextDouble() * 0.3f);
            var expected = PlainChartWatcher.Check(Resolved(chart), max, severe);
            ChartWatcher.Check(Resolved(chart), new SettingsData { maxHitRange = max, severeHitRange = severe }, out var actual);
            Assert.Equal(Describe(expected), Describe(actual));
        }
    }

    [SkippableFact]
    public void On_the_community_charts_too()
    {
        var checkedDifficulties = 0;
        foreach (var file in Corpus.MaidataFiles)
        {
            if (!ChartImporter.ImportChart(File.ReadAllText(file), out var chart)) continue;
            foreach (var notes in chart.notes)
            {
                // Without a tempo no moment can be turned into seconds, and without a path a slide
                // has no passages, so such difficulties are passed over.
                if (notes.bpmList.keyframes.Count == 0 || !notes.slides.TrueForAll(s => SlidePathResolver.CanResolve(s, Table))) continue;
                var expected = PlainChartWatcher.Check(Resolved(notes));
                ChartWatcher.Check(Resolved(notes), new SettingsData(), out var actual);
                Assert.True(Describe(expected) == Describe(actual), $"{file} {notes.difficulty}");
                checkedDifficulties++;
            }
        }
        // Files and difficulties are skipped silently above, so this keeps the test from passing
        // on next to nothing.
        Assert.True(checkedDifficulties >= 20, $"only {checkedDifficulties} difficulties were read");
    }

    /// <summary>
    /// The clone keeps the caller's chart free of resolved paths and marks, so it can be resolved
    /// again for the other checker.
    /// </summary>
    private static NotesData Resolved(NotesData chart)
    {
        var copy = Functions.Clone(chart);
        foreach (var slide in copy.slides) SlidePathResolver.Resolve(slide, Table);
        return copy;
    }

    /// <summary>
    /// One digit per slide part in chart order, such as "10" when only the first of two flows on.
    /// </summary>
    private static string IgnoreEnds(NotesData chart) =>
        string.Concat(chart.slides.SelectMany(s => s.parts).Select(p => p.IgnoreEnd ? '1' : '0'));

    /// <summary>Every entry, in time order, with its codes in their order.</summary>
    internal static string Describe(Dictionary<TimeData, List<CheckResult>> results) =>
        string.Join("; ", results.OrderBy(e => e.Key).Select(e => $"{e.Key.split}:{e.Key.beat} {string.Join(",", e.Value.Select(r => r.Code))}"));
}
