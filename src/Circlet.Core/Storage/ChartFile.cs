using System.Text;
using System.Text.Json;
using Circlet.Core.Chart;
using Circlet.Core.Storage.Json;
using Circlet.Core.Storage;
using Circlet.Core.Utils;
using Circlet.Core.History;
using Circlet.Core.Transforms;

namespace Circlet.Core.Storage;

/// <summary>
/// The project file <c>chart.json</c> of a song folder: the JSON form of the chart, UTF-8 with a
/// byte-order mark, in one piece without indentation. Saving replaces the file as a whole (a
/// temporary file beside it, flushed, then moved over it), so an interrupted save leaves the
/// previous file intact.
/// </summary>
public static class ChartFile
{
    public const string FileName = "chart.json";

    /// <summary>The project file of a song folder.</summary>
    public static string PathIn(string folder) => Path.Combine(folder, FileName);

    /// <summary>Reads a project file and checks every value in it (<see cref="ChartValidator"/>).</summary>
    /// <exception cref="IOException">the file cannot be read</exception>
    /// <exception cref="JsonException">the file does not hold a chart (including text that is not UTF-8)</exception>
    /// <exception cref="InvalidChartException">a value in it is out of the range the program works with (a <see cref="JsonException"/>)</exception>
    public static ChartData Load(string path)
    {
        var bytes = File.ReadAllBytes(path);
        var span = bytes.AsSpan();
        if (span.StartsWith(AtomicFile.Utf8WithBom.Preamble)) span = span[AtomicFile.Utf8WithBom.Preamble.Length..];
        ChartData? chart;
        try
        {
            chart = ChartJsonReader.Read(span) ?? throw new JsonException("the text holds null");
        }
        catch (Exception e) when (e is ArgumentException or InvalidOperationException or DecoderFallbackException)
        {
            throw new JsonException($"{path} does not hold a chart: {e.Message}", e);
        }
        if (ChartValidator.Find(chart) is { } problem) throw new InvalidChartException(FileName, problem);
        return chart;
    }

    /// <summary>Reads a project file; false (and no chart) when it is missing or cannot be read or parsed.</summary>
    public static bool TryLoad(string path, out ChartData? chart)
    {
        try
        {
            chart = Load(path);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or JsonException)
        {
            chart = null;
            return false;
        }
    }

    /// <summary>Deletes the temporary files that interrupted saves left in the song folder <paramref name="folder"/>; answers how many.</summary>
    public static int RemoveLeftovers(string folder) => AtomicFile.RemoveLeftovers(folder, FileName);

    /// <summary>Writes <paramref name="chart"/> to <paramref name="path"/>, replacing the file as a whole.</summary>
    public static void Save(string path, ChartData chart) =>
        AtomicFile.WriteAllBytes(path, AtomicFile.Utf8WithBom.Preamble, ChartJson.SerializeToUtf8(chart));

    /// <summary>
    /// <see cref="Save(string, ChartData)"/> for a writer that saves charts one after another: the
    /// lists that are the same as in its last save are written from <paramref name="forms"/>.
    /// </summary>
    public static void Save(string path, ChartData chart, ChartFormCache forms) =>
        AtomicFile.WriteAllBytes(path, AtomicFile.Utf8WithBom.Preamble, forms.SerializeToUtf8(chart));
}
