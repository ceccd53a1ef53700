/*
 * Feeds the same bytes to ChartJsonReader and to System.Text.Json and requires the same outcome
 * from both. The serializer's answer is the expected value, so no test states by itself whether a
 * text should be accepted. Most hand-made texts are edits of one good text, Good, which holds
 * unknown members at many levels. Random charts and the imported community charts then widen the
 * range of input.
 */
using System.Text;
using System.Text.Json;
using Circlet.Core.Chart;
using Circlet.Core.Simai;
using Circlet.Core.Storage.Json;
using Circlet.Core.Tests.Support;

namespace Circlet.Core.Tests.Storage;

/// <summary>
/// The project-file reader against the serializer's contract it stands in for: every text gives the
/// same chart (written back byte for byte, unknown members included) or is refused by both.
/// </summary>
public class ChartJsonReaderTests
{
    /// <summary>
    /// Built once in the static initializer, so a failed assertion in WithUnknownMembers surfaces
    /// as a TypeInitializationException in the tests that use this class.
    /// </summary>
    private static readonly string Good = WithUnknownMembers(Encoding.UTF8.GetString(ChartJson.SerializeToUtf8(Sample())));

    private static ChartData Sample()
    {
        var chart = SampleCharts.EveryKind();
        chart.designer = "譜面";
        chart.extraHeaders = [new HeaderEntry { key = "wholebpm", value = "180" }];
        return chart;
    }

    /// <summary>Members of a newer version at every level of the chart.</summary>
    private static string WithUnknownMembers(string json)
    {
        // Each name is the first member of some kind of object, which is how the replacement finds
        // where that object opens. If the order of written members changes, this list must follow.
        foreach (var first in new[] { "\"songName\"", "\"difficulty\"", "\"keyframes\"", "\"time\"", "\"hitTime\"", "\"prepareTime\"", "\"type\"", "\"key\"" })
        {
            // Replace does nothing when the text is absent, so without this check a level could
            // silently lose its unknown member.
            Assert.Contains("{" + first, json);
            json = json.Replace("{" + first, "{\"future\":{\"deep\":[1,\"two\",null,{\"x\":true}]}," + first);
        }
        return json;
    }

    /// <summary>
    /// Replaces each occurrence, not just the first, so an edit of "hitTime" reaches the notes of
    /// all kinds. The assertion keeps a row from passing on an unedited text after the format has
    /// changed.
    /// </summary>
    private static string Edit(string from, string to)
    {
        Assert.Contains(from, Good);
        return Good.Replace(from, to);
    }

    /// <summary>What a reading gives: the chart written back, "null", or "refused".</summary>
    private static string Outcome(Func<ChartData?> read)
    {
        try
        {
            // Writing the chart back lets one string comparison cover the whole chart, unknown
            // members included. A chart is written as an object, so it can't be confused with the
            // two marker words.
            return read() is { } chart ? Encoding.UTF8.GetString(ChartJson.SerializeToUtf8(chart)) : "null";
        }
        catch (Exception e) when (e is JsonException or InvalidOperationException or ArgumentException)
        {
            // The two readers may refuse with different exception types, so these three count as
            // one outcome. Any other exception escapes and fails the test.
            return "refused";
        }
    }

    private static void AssertReadsAsTheSerializer(byte[] utf8)
    {
        // The type info comes from ChartJson.Options, so the comparison follows the project's own
        // settings and not the serializer's defaults.
        var expected = Outcome(() => JsonSerializer.Deserialize(utf8, (System.Text.Json.Serialization.Metadata.JsonTypeInfo<ChartData>)ChartJson.Options.GetTypeInfo(typeof(ChartData))));
        Assert.Equal(expected, Outcome(() => ChartJsonReader.Read(utf8)));
    }

    /// <summary>
    /// Each row is a label and a text. Rows that change a value's type often rename the old value
    /// to an unknown member "x" to keep the JSON well formed: "level":"13" becomes
    /// "level":null,"x":"13". Some numbers sit just past a limit: 2147483648 is one more than the
    /// largest int, and 1e39 exceeds the largest float, about 3.4e38. The 70 nested arrays pass the
    /// 64 levels System.Text.Json allows by default.
    /// </summary>
    public static TheoryData<string, string> Texts => new()
    {
        { "every kind of note, with unknown members everywhere", Good },
        { "a repeated member", Edit("\"songName\":", "\"songName\":\"first\",\"songName\":") },
        { "a repeated list", Edit("\"taps\":", "\"taps\":[],\"taps\":") },
        { "a repeated unknown member", Edit("{\"future\":", "{\"future\":1,\"future\":") },
        { "a null string", Edit("\"level\":", "\"level\":null,\"x\":") },
        { "a null list", Edit("\"taps\":[", "\"taps\":null,\"x\":[") },
        { "a null tempo list", Edit("\"bpmList\":{", "\"bpmList\":null,\"x\":{") },
        { "a null meter list", Edit("\"timeSignatureList\":{", "\"timeSignatureList\":null,\"x\":{") },
        { "a null note", Edit("\"holds\":[", "\"holds\":[null,") },
        { "a null tempo keyframe", Edit("\"keyframes\":[", "\"keyframes\":[null,") },
        { "a null time", Edit("\"hitTime\":{", "\"hitTime\":null,\"x\":{") },
        { "a number as text", Edit("\"offset\":1.25", "\"offset\":\"1.25\"") },
        { "a button as text", Edit("\"button\":1,", "\"button\":\"1\",") },
        { "a flag as a number", Edit("\"isBreak\":false", "\"isBreak\":0") },
        { "a difficulty by name", Edit("\"difficulty\":4", "\"difficulty\":\"Master\"") },
        { "an unknown difficulty", Edit("\"difficulty\":4", "\"difficulty\":99") },
        { "a list as an object", Edit("\"taps\":[", "\"taps\":{},\"x\":[") },
        { "a note as a number", Edit("\"holds\":[", "\"holds\":[1,") },
        { "a string as a number", Edit("\"songName\":", "\"songName\":1,\"x\":") },
        { "a touch area as a number", Edit("\"button\":\"C\"", "\"button\":3") },
        { "a whole number written 1.0", Edit("\"button\":1,", "\"button\":1.0,") },
        { "a whole number beyond 32 bits", Edit("\"button\":1,", "\"button\":2147483648,") },
        { "an offset beyond single precision", Edit("\"offset\":1.25", "\"offset\":1e39") },
        { "a negative zero", Edit("\"offset\":1.25", "\"offset\":-0") },
        { "an escaped member name", Edit("\"songName\":", "\"song\\u004eame\":") },
        { "a member name in another case", Edit("\"songName\":", "\"SongName\":") },
        { "a member the program does not write", Edit("\"isEx\":", "\"IsMulti\":true,\"isEx\":") },
        { "members of a slide part the program does not write", Edit("\"isWifi\":", "\"IgnoreEnd\":true,\"IsMulti\":[1],\"Length\":{\"a\":2},\"isWifi\":") },
        { "members of a segment the program does not write", Edit("\"endButton\":", "\"Path\":{\"points\":[]},\"Length\":3,\"endButton\":") },
        { "a member of a touch the program does not write", Edit("\"isFirework\":", "\"IsMulti\":false,\"isFirework\":") },
        { "the name of the unknown members", Edit("\"songName\":", "\"UnknownMembers\":{\"a\":1},\"songName\":") },
        { "an escaped string", Edit("\"level\":", "\"level\":\"1\\u0033\\n\\\"+\",\"x\":") },
        { "text after the chart", Good + " x" },
        { "a second value", Good + "{}" },
        { "white space around", " \n\t" + Good + "\r\n " },
        { "a comment", "/* c */" + Good },
        { "a trailing comma", Edit("\"composer\":", "\"composer\":\"c\",}") },
        { "deep unknown values", Edit("{\"future\":", "{\"future\":" + new string('[', 70) + new string(']', 70) + ",\"f\":") },
        { "an empty object", "{}" },
        { "null", "null" },
        { "an array", "[]" },
        { "a number", "1" },
        { "nothing", "" },
        { "half a chart", Good[..(Good.Length / 2)] },
    };

    [Theory]
    [MemberData(nameof(Texts))]
    public void A_text_reads_as_the_serializer_reads_it(string text, string json)
    {
        // The label only tells the rows apart in the test output; the discard counts as a use of
        // the parameter.
        _ = text;
        AssertReadsAsTheSerializer(Encoding.UTF8.GetBytes(json));
    }

    [Fact]
    public void Text_that_is_not_utf_8_reads_as_the_serializer_reads_it()
    {
        var bytes = Encoding.UTF8.GetBytes(Edit("\"level\":", "\"level\":\"13@\",\"x\":"));
        // The @ is a one-byte marker inside a string value, so it can be swapped without moving
        // other bytes. 0xFF never occurs in valid UTF-8.
        bytes[Array.IndexOf(bytes, (byte)'@')] = 0xFF;
        AssertReadsAsTheSerializer(bytes);
    }

    [Fact]
    public void Random_charts_read_as_the_serializer_reads_them()
    {
        var r = new Random(22);
        for (var i = 0; i < 20; i++)
            AssertReadsAsTheSerializer(ChartJson.SerializeToUtf8(RandomCharts.Chart(r, 20)));
    }

    [SkippableFact]
    public void The_community_charts_read_as_the_serializer_reads_them()
    {
        foreach (var file in Corpus.MaidataFiles)
        {
            // A file the importer refuses gives no chart to compare, so it is passed over and does
            // not fail the test.
            if (!ChartImporter.ImportChart(File.ReadAllText(file), out var chart)) continue;
            AssertReadsAsTheSerializer(ChartJson.SerializeToUtf8(chart));
        }
    }
}
