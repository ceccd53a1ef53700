/*
 * Checks how chart data is turned into JSON text and back through ChartJson, and how
 * Functions.Clone copies it. Tests either compare two object graphs with FieldComparer, look for
 * pieces of the written text, or match the whole text character by character. Together they fix
 * the member order, the defaults for missing or null members, and the keeping of unknown members.
 * They also require a JsonException for text that cannot be read. Each test builds its own chart,
 * so none depends on another having run.
 */
using System.Text.Json;
using Circlet.Core.Chart;
using Circlet.Core.Storage.Json;
using Circlet.Core.Storage;
using Circlet.Core.Utils;
using Circlet.Core.Tests.Support;

namespace Circlet.Core.Tests.Chart;

public class ChartJsonTests
{
    [Fact]
    public void Every_kind_round_trips_field_by_field()
    {
        var chart = SampleCharts.EveryKind();
        var copy = ChartJson.Deserialize<ChartData>(ChartJson.Serialize(chart));
        // Compare through reflection over public fields, so a field missing from the form shows up.
        FieldComparer.AssertEqual(chart, copy);
    }

    [Fact]
    public void Clone_clears_runtime_only_members()
    {
        // The flags and lengths below are set to values other than their defaults first. Without
        // that, the checks on the copy would pass even if Clone carried them over.
        var chart = SampleCharts.EveryKind();
        var master = chart.notes[0];
        master.taps[0].IsMulti = true;
        master.slides[0].IsMulti = true;
        master.slides[0].parts[0].IgnoreEnd = true;
        master.slides[0].parts[0].IsMulti = true;
        master.slides[0].parts[0].Length = 3;
        master.slides[0].parts[0].fragments[0].Length = 2;

        var copy = Functions.Clone(chart);

        Assert.NotSame(chart, copy);
        var part = copy.notes[0].slides[0].parts[0];
        Assert.False(copy.notes[0].taps[0].IsMulti);
        Assert.False(copy.notes[0].slides[0].IsMulti);
        Assert.False(part.IgnoreEnd);
        Assert.False(part.IsMulti);
        Assert.Equal(0, part.Length);
        Assert.Equal(0, part.fragments[0].Length);
        // The source still holds true, 3 and 2 in the members set above while the copy holds false
        // and 0, so this comparison can pass only if FieldComparer leaves them out.
        FieldComparer.AssertEqual(chart, copy);
    }

    [Fact]
    public void Members_of_a_newer_project_file_are_kept_at_save()
    {
        const string json = """
            {"songName":"S","futureChart":{"a":[1,2]},"notes":[{"difficulty":4,"futureNotes":"x",
            "bpmList":{"keyframes":[{"time":{"split":4,"beat":0},"bpm":120,"curve":"linear"}]},
            "taps":[{"hitTime":{"split":4,"beat":1},"button":2,"slideLike":true}],
            "slides":[{"hitTime":{"split":4,"beat":1},"button":1,"parts":[{"moveTime":{"split":4,"beat":1},"speed":1.5,
            "fragments":[{"type":"-","endButton":5,"bend":0.25}]}]}],
            "notices":[{"time":{"split":1,"beat":0},"text":"m","color":"#ff0000"}]}]}
            """;
        // The line breaks fall between JSON tokens, so joining the lines changes no value.
        var chart = ChartJson.Deserialize<ChartData>(json.ReplaceLineEndings(""));
        // Cloning before writing makes the unknown members survive two steps, the copy and the
        // save. An unknown member sits at every level here, from the chart down to a slide
        // fragment, a keyframe and a notice.
        var written = ChartJson.Serialize(Functions.Clone(chart));
        foreach (var member in (string[])["\"futureChart\":{\"a\":[1,2]}", "\"futureNotes\":\"x\"", "\"curve\":\"linear\"", "\"slideLike\":true",
                     "\"speed\":1.5", "\"bend\":0.25", "\"color\":\"#ff0000\""])
            Assert.Contains(member, written);
        // What this version knows is read as before.
        Assert.Equal(5, chart.notes[0].slides[0].parts[0].fragments[0].endButton);
    }

    /// <summary>
    /// The text is compared as a whole, so adding, renaming or reordering a written field breaks
    /// this test. Members of the shared note base (hitTime to toStar) come before those of the
    /// derived type, such as holdTime or parts.
    /// </summary>
    [Fact]
    public void Writes_members_in_field_order_base_first()
    {
        // Only a few fields are set, so the rest of the expected text shows defaults: the slide
        // part gets a prepareTime of 4/1 without being given one, and Basic is written as the
        // number 1.
        var notes = new NotesData
        {
            difficulty = Difficulty.Basic,
            holds = [new() { hitTime = (4, 1), button = 2, holdTime = (8, 1) }],
            slides = [new() { hitTime = (4, 1), button = 1, parts = [new() { moveTime = (4, 1), fragments = [new() { type = "-", endButton = 5 }] }] }],
        };
        var json = ChartJson.Serialize(new ChartData { notes = [notes] });
        var expected = """
            {"songName":"","composer":"","offset":0,"notes":[{"difficulty":1,"level":"","charter":"",
            "bpmList":{"keyframes":[]},"timeSignatureList":{"keyframes":[]},"taps":[],
            "holds":[{"hitTime":{"split":4,"beat":1},"button":2,"isBreak":false,"isEx":false,"toStar":false,"holdTime":{"split":8,"beat":1}}],
            "touches":[],"toucheHolds":[],
            "slides":[{"hitTime":{"split":4,"beat":1},"button":1,"isBreak":false,"isEx":false,"toStar":false,
            "parts":[{"prepareTime":{"split":4,"beat":1},"isBreak":false,"moveTime":{"split":4,"beat":1},"isWifi":false,
            "fragments":[{"type":"-","middleButton":0,"endButton":5}]}],"toTap":false,"hindHead":false}],
            "notices":[],"isBigTouch":false}]}
            """.ReplaceLineEndings("");
        Assert.Equal(expected, json);
    }

    [Fact]
    public void Nulls_are_written_as_empty_and_read_as_defaults()
    {
        // The null! marks only silence the compiler. The fields really are null when Serialize
        // meets them, and a null string must come out as "" and a null list as [].
        var chart = new ChartData { songName = null!, notes = [new NotesData { taps = null!, charter = null! }] };
        var json = ChartJson.Serialize(chart);
        Assert.Contains("\"songName\":\"\"", json);
        Assert.Contains("\"taps\":[]", json);
        Assert.Contains("\"charter\":\"\"", json);

        // The null fragments list sits three lists deep, which shows that the rule holds for
        // nested objects and not just for the chart itself.
        var read = ChartJson.Deserialize<ChartData>("""{"songName":null,"notes":[{"taps":null,"slides":[{"parts":[{"fragments":null}]}],"level":null}]}""");
        Assert.Equal("", read.songName);
        Assert.Empty(read.notes[0].taps);
        Assert.Equal("", read.notes[0].level);
        Assert.Empty(read.notes[0].slides[0].parts[0].fragments);
    }

    [Fact]
    public void Missing_members_keep_defaults_and_unknown_ones_are_ignored()
    {
        // Numbers may use an exponent (2.5e0), and a whole number may carry a zero fraction: a
        // split of 8.0 reads as 8. A split of 1.5 is refused in the damaged text cases below.
        var read = ChartJson.Deserialize<ChartData>(
            """{"offset":2.5e0,"extra":{"a":[1,2]},"notes":[{"difficulty":4,"slides":[{"button":3,"parts":[{"moveTime":{"split":8.0,"beat":3,"x":1}}]}]}]}""");
        Assert.Equal(2.5f, read.offset);
        Assert.Equal("", read.composer);
        var part = read.notes[0].slides[0].parts[0];
        Assert.Equal(Difficulty.Master, read.notes[0].difficulty);
        Assert.Equal(SlidePartData.DefaultPrepareTime, part.prepareTime);
        Assert.Equal((8L, 3L), (part.moveTime.split, part.moveTime.beat));
        Assert.Empty(read.notes[0].taps);
    }

    [Fact]
    public void Keyframes_keep_defaults_for_missing_members_and_take_the_last_of_a_repeated_one()
    {
        // The first tempo keyframe has no time and falls back to zero, and the second gives bpm
        // twice, so 95 replaces 90. The empty meter keyframe becomes 4/4 at zero, while the other
        // names its signature before its time to show that input order does not matter.
        var read = ChartJson.Deserialize<NotesData>(
            """{"bpmList":{"keyframes":[{"bpm":150,"x":[1]},{"time":{"split":4,"beat":3},"bpm":90,"bpm":95}]},"timeSignatureList":{"keyframes":[{},{"signature":{"split":8,"beat":6},"time":{"split":1,"beat":2}}]}}""");
        var tempo = read.bpmList.keyframes;
        Assert.Equal((TimeData.Zero, 150f), (tempo[0].time, tempo[0].bpm));
        Assert.Equal((new TimeData(4, 3), 95f), (tempo[1].time, tempo[1].bpm));
        var meter = read.timeSignatureList.keyframes;
        Assert.Equal((TimeData.Zero, new TimeData(4, 4)), (meter[0].time, meter[0].signature));
        Assert.Equal((new TimeData(1, 2), new TimeData(8, 6)), (meter[1].time, meter[1].signature));
        // A member this version does not know ("x") is kept for a newer one.
        Assert.Equal("""{"keyframes":[{"time":{"split":1,"beat":0},"bpm":150,"x":[1]},{"time":{"split":4,"beat":3},"bpm":95}]}""", ChartJson.Serialize(read.bpmList));
    }

    /// <summary>
    /// The cases cover wrong value types, a null number, a bare number or object in the wrong
    /// place, empty and cut-off text, and a fractional split. The text null must also throw, so a
    /// caller gets an exception and not a null chart. ThrowsAny accepts types derived from
    /// JsonException, which the System.Text.Json reader throws for malformed text.
    /// </summary>
    [Theory]
    [InlineData("""{"notes":[{"bpmList":{"keyframes":[{"bpm":"120"}]}}]}""")]
    [InlineData("""{"notes":[{"bpmList":{"keyframes":[{"bpm":null}]}}]}""")]
    [InlineData("""{"notes":[{"bpmList":{"keyframes":[120]}}]}""")]
    [InlineData("""{"notes":[{"timeSignatureList":{"keyframes":[{"signature":4}]}}]}""")]
    [InlineData("")]
    [InlineData("{")]
    [InlineData("null")]
    [InlineData("""{"notes":[{"taps":[{"hitTime":{"split":1.5,"beat":1}}]}]}""")]
    [InlineData("""{"notes":{}}""")]
    public void Damaged_text_is_a_json_error(string text) =>
        Assert.ThrowsAny<JsonException>(() => ChartJson.Deserialize<ChartData>(text));
}
