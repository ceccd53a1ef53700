/*
 * Takes each corpus chart through two trips in a row: into a project file and back, then from the
 * loaded copy to simai text and back. The second trip starts from the stored chart, so a loss in
 * either format shows up against the chart first read.
 */
using Circlet.Core.EditorScene.Stats;
using Circlet.Core.EditorScene.Storage;
using Circlet.Core.Global.Chart;
using Circlet.Core.Global.Chart.Simai;
using Circlet.Core.Tests.Support;

namespace Circlet.Core.Tests.Global.Chart.Simai;

/// <summary>The community charts: read, stored as chart.json, written as simai and read again.</summary>
public class CorpusRoundTripTests
{
    /// <summary>
    /// Holds folder names only, so each chart is a test case of its own and its text is read when
    /// that case runs.
    /// </summary>
    public static TheoryData<string> Charts => new(Corpus.MaidataFiles.Select(f => Path.GetFileName(Path.GetDirectoryName(f))!));

    [Theory, MemberData(nameof(Charts))]
    public void ReadChartsSurviveProjectFileAndSimai(string folder)
    {
        var text = File.ReadAllText(Path.Combine(Corpus.Folder, folder, "maidata.txt"));
        // A chart the importer rejects ends the test as passed; only accepted charts are checked.
        if (!ChartImporter.ImportChart(text, out var chart)) return; // nothing this reader accepts

        var dir = Directory.CreateTempSubdirectory("circlet-corpus-");
        try
        {
            var path = ChartFile.PathIn(dir.FullName);
            ChartFile.Save(path, chart);
            var stored = ChartFile.Load(path);
            // The project file must keep the chart field by field; after the simai trip the notes
            // are compared in the form ChartCanon gives them.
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
            }
            // Written text is a fixed point: writing what was read back gives the same text.
            Assert.Equal(simai, ChartExporter.ExportChart(again));
        }
        finally
        {
            dir.Delete(recursive: true);
        }
    }
}
