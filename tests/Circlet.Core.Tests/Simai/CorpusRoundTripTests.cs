using Circlet.Core.Stats;
using Circlet.Core.Storage;
using Circlet.Core.Chart;
using Circlet.Core.Simai;
using Circlet.Core.Tests.Support;
using Circlet.Core.Tests.Chart;

namespace Circlet.Core.Tests.Simai;

/// <summary>The community charts: read, stored as chart.json, written as simai and read again.</summary>
public class CorpusRoundTripTests
{
    public static TheoryData<string> Charts => Corpus.ChartNames();

    /// <summary>The tempo keyframes as simai keeps them: a keyframe repeating the tempo before it says nothing.</summary>
    private static List<BpmKeyframe> WithoutRepeats(List<BpmKeyframe> keyframes)
    {
        var kept = new List<BpmKeyframe>();
        foreach (var k in keyframes)
            if (kept.Count == 0 || Math.Abs(k.bpm - kept[^1].bpm) >= 0.001f) kept.Add(k);
        return kept;
    }

    /// <summary>The text without its comments ("||" to the end of the line) and annotation lines (starting with "|").</summary>
    private static string WithoutComments(string text) =>
        string.Join("\n", text.Split('\n').Where(l => !l.TrimStart().StartsWith('|')).Select(l => l.IndexOf("||", StringComparison.Ordinal) is var i and >= 0 ? l[..i] : l));

    [SkippableFact]
    public void Every_corpus_difficulty_reads()
    {
        var difficulties = 0;
        foreach (var file in Corpus.MaidataFiles)
        {
            var text = File.ReadAllText(file);
            Assert.True(ChartImporter.ImportChart(text, out var chart, out var diagnostics), file);
            var keys = Enumerable.Range(1, 7).Count(n => text.Contains($"&inote_{n}="));
            Assert.Equal(Math.Max(keys, 1), chart.notes.Count);
            Assert.DoesNotContain(diagnostics, d => d.Text.Contains("left out"));
            difficulties += chart.notes.Count;
        }
        Assert.Equal(34, difficulties);
    }

    [SkippableTheory, MemberData(nameof(Charts))]
    public void Read_charts_survive_project_file_and_simai(string folder)
    {
        var text = File.ReadAllText(Path.Combine(Corpus.Folder, folder, "maidata.txt"));
        if (!ChartImporter.ImportChart(text, out var chart)) return; // nothing this reader accepts

        var dir = Directory.CreateTempSubdirectory("circlet-corpus-");
        try
        {
            var path = ChartFile.PathIn(dir.FullName);
            ChartFile.Save(path, chart);
            var stored = ChartFile.Load(path);
            FieldComparer.AssertEqual(chart, stored);

            var simai = ChartExporter.ExportChart(stored);
            Assert.True(ChartImporter.ImportChart(simai, out var again, out var diagnostics), simai);
            Assert.Empty(diagnostics);
            Assert.Equal(chart.notes.Select(n => n.difficulty), again.notes.Select(n => n.difficulty));
            foreach (var notes in chart.notes)
            {
                var back = again.GetChart(notes.difficulty)!;
                Assert.Equal(ChartStatistics.Of(notes), ChartStatistics.Of(back));
                ChartCanon.AssertSame(ChartCanon.Notes(notes), ChartCanon.Notes(back));
                Assert.Equal((notes.level, notes.charter), (back.level, back.charter));
                Assert.Equal(ChartCanon.Tempos(WithoutRepeats(notes.bpmList.keyframes)), ChartCanon.Tempos(back.bpmList.keyframes));
            }
            // Written text is a fixed point: writing what was read back gives the same text.
            Assert.Equal(simai, ChartExporter.ExportChart(again));
            // And close in size to what the chart maker wrote.
            Assert.True(simai.Length <= 2 * WithoutComments(text).Length, $"{simai.Length} characters written for {WithoutComments(text).Length}");
        }
        finally
        {
            dir.Delete(recursive: true);
        }
    }
}
