/*
 * Checks what CheckCommand finds in small charts, how it prints it as JSON and as text, and its
 * exit codes: 0 for a clean chart, 1 for findings, 2 for input or arguments it cannot use. Charts
 * are given either as simai text through Maidata or as a ChartData saved as chart.json, in which
 * case the folder is passed. Run calls the command directly with string writers. The messages are
 * compared word for word, so a change of wording in the checker must be repeated here.
 */
using System.Text.Json;
using Circlet.Core.Storage;
using Circlet.Core.Chart;
using Circlet.Desktop.Commands;

namespace Circlet.Desktop.Tests.Commands;

public sealed class CheckCommandTests : IDisposable
{
    private readonly string _folder = Directory.CreateTempSubdirectory("circlet-check-").FullName;

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    private string Maidata(string text)
    {
        // A fresh name for each call lets one test hold several inputs, as Exit_codes does.
        var path = Path.Combine(_folder, $"{Guid.NewGuid():N}.txt");
        File.WriteAllText(path, text);
        return path;
    }

    private static (int Code, string Out, string Err) Run(params string[] args)
    {
        var (stdout, stderr) = (new StringWriter(), new StringWriter());
        var code = new CheckCommand().Run(args, stdout, stderr);
        return (code, stdout.ToString(), stderr.ToString());
    }

    [Fact]
    public void Json_lists_each_difficulty_with_its_findings_in_time_order()
    {
        // Master: at beat 1 the tap on 1 lies in the hold (7) and four buttons are pressed (0); at
        // beat 3 three more taps (0). Expert is clean.
        var input = Maidata("&title=t\n&inote_5=(150){4}1h[4:2],1/3/5,,2/4/6,E\n&inote_4=(150){4}1,2,E\n");
        var (code, stdout, _) = Run(input, "--json");

        // One difficulty with findings is enough for exit code 1, though Expert is clean.
        Assert.Equal(1, code);
        using var doc = JsonDocument.Parse(stdout);
        Assert.Equal(["difficulties"], doc.RootElement.EnumerateObject().Select(p => p.Name));
        var difficulties = doc.RootElement.GetProperty("difficulties").EnumerateArray().ToList();
        // The text gives Master (5) before Expert (4); the output is in order of difficulty.
        Assert.Equal(["Expert", "Master"], difficulties.Select(d => d.GetProperty("difficulty").GetString()));
        Assert.True(difficulties[0].GetProperty("clean").GetBoolean());
        Assert.Equal(0, difficulties[0].GetProperty("findings").GetArrayLength());

        var master = difficulties[1];
        Assert.Equal(["difficulty", "clean", "removedSlides", "findings"], master.EnumerateObject().Select(p => p.Name));
        Assert.False(master.GetProperty("clean").GetBoolean());
        Assert.Equal(0, master.GetProperty("removedSlides").GetInt32());
        var findings = master.GetProperty("findings").EnumerateArray()
            .Select(f => (f.GetProperty("split").GetInt64(), f.GetProperty("beat").GetInt64(), f.GetProperty("seconds").GetDouble(),
                f.GetProperty("type").GetString(), f.GetProperty("code").GetInt32(), f.GetProperty("info").GetString()))
            .ToList();
        // At 150 BPM a quarter lasts 0.4 s, so beats 1 and 3 are at 0.4 s and 1.2 s. The hold
        // [4:2] runs from 0 to 0.8 s and therefore meets only the first group. Times are rounded
        // because they are computed in floating point.
        Assert.Equal(
        [
            (4, 1, 0.4, "Bad", 7, "已确认的外键重叠"),
            (4, 1, 0.4, "Bad", 0, "已确认的外键多押无理"),
            (4, 3, 1.2, "Bad", 0, "已确认的外键多押无理"),
        ], findings.Select(f => (f.Item1, f.Item2, Math.Round(f.Item3, 4), f.Item4, f.Item5, f.Item6)));
    }

    [Fact]
    public void Slides_that_opening_removes_are_counted_and_named()
    {
        // "-" cannot join neighbouring buttons, so opening removes that slide; its tap stays.
        var input = Maidata("&inote_5=(120){4}1-2[4:1],3,E\n");
        var (code, stdout, stderr) = Run(input, "--json");

        // A removed slide is no finding: the chart stays clean and the exit code 0. The count in
        // the JSON and the notation in the error output are the only traces of it.
        Assert.Equal(0, code);
        using var doc = JsonDocument.Parse(stdout);
        var master = doc.RootElement.GetProperty("difficulties")[0];
        Assert.Equal(1, master.GetProperty("removedSlides").GetInt32());
        Assert.True(master.GetProperty("clean").GetBoolean());
        Assert.Contains("1-2[4:1]", stderr);
    }

    [Fact]
    public void A_project_file_is_opened_too_and_gets_a_tempo_when_it_has_none()
    {
        var chart = new ChartData
        {
            notes = [new NotesData
            {
                // The third tap is written as 2/8 and the others as 1/4. They are the same moment,
                // so the check has to compare times by value, not by split and beat, to see three
                // buttons pressed together.
                difficulty = Difficulty.Basic,
                bpmList = new BpmData(),
                taps = [new() { hitTime = new TimeData(4, 1), button = 1 }, new() { hitTime = new TimeData(4, 1), button = 2 }, new() { hitTime = new TimeData(8, 2), button = 3 }],
            }],
        };
        var path = Path.Combine(_folder, "chart.json");
        ChartFile.Save(path, chart);

        var (code, stdout, _) = Run(_folder);

        // The heading and the first finding are compared; any lines after them are ignored.
        Assert.Equal(1, code);
        // 125 BPM by the repair: beat 1 is at 0.48 s.
        Assert.Equal(
        [
            "Basic: 1 finding(s)",
            "  bar 0 + 1/4          0.480 s  Bad      0  已确认的外键多押无理",
        ], stdout.TrimEnd().Split(Environment.NewLine).Take(2));
    }

    [Fact]
    public void Text_names_the_bar_and_position_of_each_finding()
    {
        // Eleven commas at {8} put the taps 11/8 of a whole note in, which is bar 1 + 3/8 in 4/4.
        // An eighth lasts 0.2 s at 150 BPM, hence 2.200 s.
        var input = Maidata("&inote_5=(150){8},,,,,,,,,,,1/3/5,E\n");
        var (code, stdout, _) = Run(input);
        Assert.Equal(1, code);
        // Bars are counted from 0, as the beat grid labels them.
        Assert.Equal(["Master: 1 finding(s)", "  bar 1 + 3/8          2.200 s  Bad      0  已确认的外键多押无理"], stdout.TrimEnd().Split(Environment.NewLine));
    }

    [Fact]
    public void Bars_follow_the_meter_as_on_the_grid()
    {
        // 3/4 from the start: a whole note in is bar 1 and a quarter.
        var chart = new ChartData
        {
            notes = [new NotesData
            {
                // TimeData takes the split first, so (4, 3) is a bar of three quarters and (1, 1)
                // is one whole note. The taps lie 4/4 - 3/4 = 1/4 into bar 1, and at 120 BPM a
                // whole note takes 2 s.
                difficulty = Difficulty.Master,
                bpmList = new BpmData { keyframes = [new BpmKeyframe((4, 0), 120)] },
                timeSignatureList = new TimeSignatureData { keyframes = [new TimeSignatureKeyframe(TimeData.Zero, new TimeData(4, 3))] },
                taps = [new() { hitTime = new TimeData(1, 1), button = 1 }, new() { hitTime = new TimeData(1, 1), button = 2 }, new() { hitTime = new TimeData(1, 1), button = 3 }],
            }],
        };
        ChartFile.Save(Path.Combine(_folder, "chart.json"), chart);
        var (_, stdout, _) = Run(_folder);
        Assert.Equal("  bar 1 + 1/4          2.000 s  Bad      0  已确认的外键多押无理", stdout.TrimEnd().Split(Environment.NewLine)[1]);
    }

    [Fact]
    public void The_ranges_can_be_given_on_the_command_line()
    {
        // The real path table: the star enters the A5 area at about 0.74 s; the tap is at 0.95 s.
        var input = Maidata("&inote_5=(150){4}1?-5[4:1],,{32},,,5,E\n");
        // Gives the finding codes of the first difficulty joined by commas, so an empty string
        // means no findings.
        string Codes(params string[] options) => string.Join(",", JsonDocument.Parse(Run([input, "--json", .. options]).Out).RootElement
            .GetProperty("difficulties")[0].GetProperty("findings").EnumerateArray().Select(f => f.GetProperty("code").GetInt32()));
        // The tap comes after two quarters and three 32nds, 0.8 + 0.15 = 0.95 s, about 0.21 s
        // after the star enters. That gap is outside the default ranges, inside a maximum of 0.3
        // (code 4), and inside a severe range of 0.5, which gives code 5 instead of 4.
        Assert.Equal("", Codes());
        Assert.Equal("4", Codes("--max-hit-range", "0.3"));
        Assert.Equal("5", Codes("--severe-hit-range", "0.5", "--max-hit-range", "0.6"));
        Assert.Equal("", Codes("--max-hit-range", "0.1", "--severe-hit-range", "0.05"));
    }

    /// <summary>
    /// {input} and {unreadable} stand for paths that are known only once the test runs. The last
    /// case reaches the check itself, which shows that difficulty names are matched without regard
    /// to case.
    /// </summary>
    public static TheoryData<string[], int> Failures => new()
    {
        { ["--json"], 2 },
        { ["no-such-file.txt"], 2 },
        { ["{input}", "--difficulty", "Easy"], 2 },
        { ["{input}", "--difficulty", "Hard"], 2 },
        { ["{input}", "--max-hit-range", "x"], 2 },
        { ["{input}", "--bogus"], 2 },
        { ["{unreadable}"], 2 },
        { ["{input}", "--difficulty", "master"], 1 },
    };

    [Theory]
    [MemberData(nameof(Failures))]
    public void Exit_codes(string[] args, int expected)
    {
        var input = Maidata("&inote_5=(150){4},1/3/5,E\n");
        var unreadable = Maidata("&title=no difficulty at all\n");
        var (code, _, stderr) = Run(args.Select(a => a.Replace("{input}", input).Replace("{unreadable}", unreadable)).ToArray());
        Assert.Equal(expected, code);
        // Exit code 2 must come with a reason in the error output; findings alone need none.
        if (expected == 2) Assert.NotEqual("", stderr);
    }
}
