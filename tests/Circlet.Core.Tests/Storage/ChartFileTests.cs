/*
 * Checks how ChartFile saves and loads the project file, on real files in a temporary folder. The
 * saving tests look at the raw bytes and the folder listing as well as the loaded chart, so a
 * wrong encoding or a leftover file shows up. The loading tests write the JSON by hand to cover
 * damaged, missing and foreign files.
 */
using System.Text.Json;
using Circlet.Core.Storage;
using Circlet.Core.Tests.Support;
using Circlet.Core.Tests.History;

namespace Circlet.Core.Tests.Storage;

public sealed class ChartFileTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test, so no test sees another's files,
    /// and Dispose removes the folder afterwards.
    /// </summary>
    private readonly DirectoryInfo _dir = Directory.CreateTempSubdirectory("circlet-chartfile-");

    public void Dispose() => _dir.Delete(recursive: true);

    [Fact]
    public void Saved_chart_loads_back_unchanged_as_utf_8_with_bom()
    {
        var path = ChartFile.PathIn(_dir.FullName);
        var chart = SampleCharts.EveryKind();
        ChartFile.Save(path, chart);
        var bytes = File.ReadAllBytes(path);
        Assert.Equal([0xEF, 0xBB, 0xBF, (byte)'{'], bytes[..4]);
        // A line break inside a string is escaped in JSON, so a raw one could only come from
        // indented or multi-line output.
        Assert.DoesNotContain((byte)'\n', bytes);
        FieldComparer.AssertEqual(chart, ChartFile.Load(path));
    }

    [Fact]
    public void Saving_replaces_the_file_and_leaves_no_temporary_file()
    {
        var path = ChartFile.PathIn(_dir.FullName);
        var chart = SampleCharts.EveryKind();
        ChartFile.Save(path, chart);
        chart.songName = "second";
        ChartFile.Save(path, chart);
        Assert.Equal("second", ChartFile.Load(path).songName);
        // The whole listing is compared, so a temporary file under any name would fail the test.
        Assert.Equal([ChartFile.FileName], _dir.GetFiles().Select(f => f.Name));
    }

    [Fact]
    public void Save_that_fails_keeps_the_previous_file()
    {
        var path = ChartFile.PathIn(_dir.FullName);
        ChartFile.Save(path, SampleCharts.EveryKind());
        var before = File.ReadAllBytes(path);
        var broken = SampleCharts.EveryKind();
        broken.offset = float.NaN; // JSON has no NaN: the save fails before anything is written
        Assert.ThrowsAny<Exception>(() => ChartFile.Save(path, broken));
        Assert.Equal(before, File.ReadAllBytes(path));
        Assert.Equal([ChartFile.FileName], _dir.GetFiles().Select(f => f.Name));
    }

    /// <summary>
    /// The rows are an empty text, a cut-off text, a wrong root type, a null root and a number
    /// where a time object belongs. Load must turn each into a JsonException, null included, though
    /// it is valid JSON.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("{\"songName\": ")]
    [InlineData("[1,2]")]
    [InlineData("null")]
    [InlineData("{\"notes\": [{\"taps\": [{\"hitTime\": 3}]}]}")]
    public void Damaged_files_fail_to_load(string content)
    {
        var path = ChartFile.PathIn(_dir.FullName);
        File.WriteAllText(path, content);
        Assert.Throws<JsonException>(() => ChartFile.Load(path));
        Assert.False(ChartFile.TryLoad(path, out var chart));
        Assert.Null(chart);
    }

    [Fact]
    public void Missing_file_fails_to_load()
    {
        Assert.False(ChartFile.TryLoad(ChartFile.PathIn(_dir.FullName), out _));
        // ThrowsAny also accepts derived types such as FileNotFoundException.
        Assert.ThrowsAny<IOException>(() => ChartFile.Load(ChartFile.PathIn(_dir.FullName)));
    }

    [Fact]
    public void Files_without_bom_or_with_unknown_members_load()
    {
        var path = ChartFile.PathIn(_dir.FullName);
        // File.WriteAllText writes UTF-8 without a BOM by default, so this one text covers both
        // the missing BOM and the unknown member "extra".
        File.WriteAllText(path, "{\"songName\":\"x\",\"extra\":{\"a\":[1]},\"notes\":[{\"difficulty\":4,\"taps\":[{\"hitTime\":{\"split\":4,\"beat\":1},\"button\":3}]}]}");
        var chart = ChartFile.Load(path);
        Assert.Equal("x", chart.songName);
        Assert.Equal(3, Assert.Single(Assert.Single(chart.notes).taps).button);
    }
}
