/*
 * Runs the convert and stats commands inside the test process and checks their exit codes, output
 * and files. Run finds a command by name and hands it two string writers, so normal output and
 * errors can be judged apart; StatsJson and WriteJson build on it. Files live in a temporary
 * folder that Dispose deletes, and a test that reads maidata.txt must write it there first. The
 * last tests check the command list itself, the help and the answer to an unknown command.
 */
using System.Text.Json;
using Circlet.Core.Storage;
using Circlet.Core.Simai;
using Circlet.Desktop.Commands;

namespace Circlet.Desktop.Tests.Commands;

public sealed class ChartCommandTests : IDisposable
{
    /// <summary>
    /// Difficulty 3 stands after 5 on purpose of the order checks: the commands must give Basic
    /// (2), Advanced (3), Master (5) whatever the order in the text. Its stray x is the one thing
    /// the reader skips. Moving or adding a line before it changes the 11:17 expected below.
    /// </summary>
    private const string Maidata =
        "&title=Song\n&artist=Someone\n&first=0.5\n&lv_2=5\n&inote_2=(120)1,2b,3-7[4:1],\nE\n" +
        "&lv_5=13+\n&des_5=me\n&inote_5=(150)1bx/Cf,4h[4:1]/E3fh[8:1],1b-5b[4:1]*w5[4:1],\nE\n&inote_3=(120)1,x2\n";

    private readonly DirectoryInfo _dir = Directory.CreateTempSubdirectory("circlet-commands-");

    public void Dispose() => _dir.Delete(recursive: true);

    private string PathOf(string name) => Path.Combine(_dir.FullName, name);

    private static (int Code, string Out, string Err) Run(string command, params string[] args)
    {
        var stdout = new StringWriter();
        var stderr = new StringWriter();
        var code = CommandLine.Find(command)!.Run(args, stdout, stderr);
        return (code, stdout.ToString(), stderr.ToString());
    }

    [Fact]
    public void Convert_goes_from_simai_to_project_file_and_back()
    {
        File.WriteAllText(PathOf("maidata.txt"), Maidata);
        var (code, _, err) = Run("convert", PathOf("maidata.txt"), "-o", PathOf("out.json"));
        // Skipped text is only reported; the conversion still succeeds with exit code 0.
        Assert.Equal(0, code);
        // What was skipped is reported with its place: line 11, column 17 of the file.
        Assert.Equal($"{PathOf("maidata.txt")}: Advanced 11:17: 'x' skipped: it begins nothing", err.TrimEnd());
        var chart = ChartFile.Load(PathOf("out.json"));
        Assert.Equal(["Basic", "Advanced", "Master"], chart.notes.Select(n => n.difficulty.ToString()));

        Assert.Equal(0, Run("convert", PathOf("out.json"), "-o", PathOf("back.txt")).Code);
        var bytes = File.ReadAllBytes(PathOf("back.txt"));
        // Both outputs must begin with the UTF-8 byte order mark. File.ReadAllText removes it
        // again, so the importer below gets plain text.
        Assert.Equal([0xEF, 0xBB, 0xBF], bytes[..3]);
        Assert.True(ChartImporter.ImportChart(File.ReadAllText(PathOf("back.txt")), out var again));
        // Only the number of notes is compared after the round trip, not their times or kinds.
        Assert.Equal(chart.notes.Sum(n => n.AllNotes().Count()), again.notes.Sum(n => n.AllNotes().Count()));
        Assert.Equal([0xEF, 0xBB, 0xBF], File.ReadAllBytes(PathOf("out.json"))[..3]);
    }

    [Fact]
    public void Song_folder_prefers_its_project_file()
    {
        File.WriteAllText(PathOf("maidata.txt"), Maidata);
        // With no project file in the folder yet, the title comes from maidata.txt. Later both are
        // present, and the changed song name shows which one was read.
        Assert.Equal("Song", StatsJson(_dir.FullName).GetProperty("songName").GetString());
        var chart = ChartFile.Load(WriteJson());
        chart.songName = "from json";
        ChartFile.Save(ChartFile.PathIn(_dir.FullName), chart);
        Assert.Equal("from json", StatsJson(_dir.FullName).GetProperty("songName").GetString());
    }

    /// <summary>
    /// Needs maidata.txt in the folder already, as it converts that file. The result is called
    /// x.json, and the caller saves the chart again under ChartFile.PathIn to make it the folder's
    /// project file.
    /// </summary>
    private string WriteJson()
    {
        Assert.Equal(0, Run("convert", PathOf("maidata.txt"), "-o", PathOf("x.json")).Code);
        return PathOf("x.json");
    }

    private static JsonElement StatsJson(params string[] args)
    {
        var (code, stdout, _) = Run("stats", [.. args, "--json"]);
        Assert.Equal(0, code);
        // Clone copies the element out of its document, so callers can use it without holding on
        // to the document.
        return JsonDocument.Parse(stdout).RootElement.Clone();
    }

    [Fact]
    public void Stats_json_has_the_ten_counts_per_difficulty_in_order()
    {
        File.WriteAllText(PathOf("maidata.txt"), Maidata);
        var root = StatsJson(PathOf("maidata.txt"));
        Assert.Equal(["songName", "composer", "difficulties"], root.EnumerateObject().Select(p => p.Name));
        var difficulties = root.GetProperty("difficulties").EnumerateArray().ToList();
        Assert.Equal(["Basic", "Advanced", "Master"], difficulties.Select(d => d.GetProperty("difficulty").GetString()));
        var master = difficulties[2];
        Assert.Equal(
            ["difficulty", "level", "tap", "hold", "star", "slide", "touch", "touchHold", "total", "break", "ex", "firework"],
            master.EnumerateObject().Select(p => p.Name));
        Assert.Equal("13+", master.GetProperty("level").GetString());
        // Counted from the &inote_5 line: tap 1bx, hold 4h, star 1b, slides -5b and w5, touch Cf,
        // touch hold E3fh, which makes 1 + 1 + 1 + 2 + 1 + 1 = 7. Breaks are the tap, the star and
        // the first slide; fireworks are Cf and E3fh. The last four numbers overlap the kinds and
        // do not add to the total.
        Assert.Equal([1, 1, 1, 2, 1, 1, 7, 3, 1, 2],
            new[] { "tap", "hold", "star", "slide", "touch", "touchHold", "total", "break", "ex", "firework" }.Select(k => master.GetProperty(k).GetInt32()));

        var only = StatsJson(PathOf("maidata.txt"), "--difficulty", "master");
        Assert.Equal("Master", Assert.Single(only.GetProperty("difficulties").EnumerateArray()).GetProperty("difficulty").GetString());
    }

    [Fact]
    public void Stats_table_names_every_difficulty()
    {
        File.WriteAllText(PathOf("maidata.txt"), Maidata);
        var (code, stdout, _) = Run("stats", PathOf("maidata.txt"));
        Assert.Equal(0, code);
        var lines = stdout.Split('\n', StringSplitOptions.RemoveEmptyEntries);
        // The column heads are the second non-empty line, and the difficulties follow from the
        // third on.
        Assert.Contains("touchHold", lines[1]);
        Assert.StartsWith("Basic", lines[2]);
        Assert.StartsWith("Advanced", lines[3]);
        Assert.StartsWith("Master", lines[4]);
    }

    public static TheoryData<string, string[]> Failures => new()
    {
        { "stats", ["missing.txt"] },
        { "stats", ["bad.json"] },
        { "stats", ["unreadable.txt"] },
        { "stats", ["empty"] },
        { "convert", ["missing.txt", "-o", "x.json"] },
        { "convert", ["unreadable.txt", "-o", "x.json"] },
    };

    [Theory, MemberData(nameof(Failures))]
    public void Unreadable_input_exits_two_with_one_line(string command, string[] args)
    {
        File.WriteAllText(PathOf("bad.json"), "{\"songName\": ");
        File.WriteAllText(PathOf("unreadable.txt"), "&title=x\n&lv_5=3\n");
        Directory.CreateDirectory(PathOf("empty"));
        // Names with a dot, and the folder "empty", are placed in the temporary folder; options
        // such as -o pass unchanged. The output x.json is moved there too, so the check below
        // looks where the command would have written it.
        var (code, stdout, stderr) = Run(command, args.Select(a => a.Contains('.') || a == "empty" ? PathOf(a) : a).ToArray());
        Assert.Equal(2, code);
        Assert.Equal("", stdout);
        // Only the last non-empty line is examined, so other messages may come before it.
        Assert.Contains($"circlet {command}:", stderr.Split('\n').Last(l => l.Length > 0));
        Assert.False(File.Exists(PathOf("x.json")));
    }

    /// <summary>
    /// None of these files is created. Unreadable input exits with 2 as well, so the word "usage:"
    /// in the errors is what marks misuse. The difficulty "4" has its own case because
    /// Enum.TryParse alone accepts numbers.
    /// </summary>
    public static TheoryData<string, string[]> Misuse => new()
    {
        { "stats", [] },
        { "stats", ["a.txt", "--frob"] },
        { "stats", ["a.txt", "--difficulty", "Hard"] },
        { "stats", ["a.txt", "--difficulty", "None"] },
        { "stats", ["a.txt", "--difficulty", "4"] },
        { "convert", ["a.txt"] },
        { "convert", ["a.txt", "-o"] },
        { "convert", ["a.txt", "-o", "out.zip"] },
        { "convert", ["a.txt", "b.txt", "-o", "c.json"] },
    };

    [Theory, MemberData(nameof(Misuse))]
    public void Misuse_gives_usage(string command, string[] args)
    {
        var (code, _, stderr) = Run(command, args);
        Assert.Equal(2, code);
        Assert.Contains("usage:", stderr);
    }

    [Fact]
    public void Help_lists_the_commands()
    {
        var output = new StringWriter();
        CommandLine.PrintHelp(output);
        Assert.Contains("circlet convert INPUT -o OUTPUT", output.ToString());
        Assert.Contains("circlet stats INPUT", output.ToString());
    }

    [Fact]
    public void Every_command_in_the_program_is_listed_once_in_name_order()
    {
        // Reflection finds the concrete ICommand types in the assembly, so a new command that is
        // not entered in CommandLine.All fails here, as does one entered twice. Both sides are
        // sorted by type name because All itself is in order of command names, which the next
        // check requires.
        var defined = typeof(CommandLine).Assembly.GetTypes()
            .Where(t => typeof(ICommand).IsAssignableFrom(t) && t is { IsAbstract: false, IsInterface: false })
            .OrderBy(t => t.Name, StringComparer.Ordinal);
        Assert.Equal(defined, CommandLine.All.Select(c => c.GetType()).OrderBy(t => t.Name, StringComparer.Ordinal));
        Assert.Equal(CommandLine.All.Select(c => c.Name).Order(StringComparer.Ordinal), CommandLine.All.Select(c => c.Name));
        Assert.Equal(CommandLine.All.Count, CommandLine.All.Select(c => c.Name).Distinct().Count());
    }

    [Fact]
    public void Unknown_command_gives_usage()
    {
        var stderr = new StringWriter();
        // Goes through EditorEntry, one level above CommandLine.Find, where an unknown name has to
        // become a usage text and exit code 2.
        Assert.Equal(2, EditorEntry.Run(["frobnicate"], new StringWriter(), stderr));
        Assert.Contains("usage:", stderr.ToString());
    }
}
