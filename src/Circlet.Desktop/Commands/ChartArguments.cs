using Circlet.Core.Chart;

namespace Circlet.Desktop.Commands;

/// <summary>
/// The command line of the chart commands: INPUT, <c>--json</c> and <c>--difficulty NAME</c>, plus
/// the value options a command names for itself (given back as text for it to read).
/// </summary>
public sealed class ChartArguments
{
    private readonly Dictionary<string, string> _values = [];

    private ChartArguments(string command) => Command = command;

    public string Command { get; }

    public string Input { get; private set; } = "";

    public bool Json { get; private set; }

    /// <summary>The one difficulty asked for, or null for all of them.</summary>
    public Difficulty? Only { get; private set; }

    /// <summary>The text given to one of the command's own value options, or null when it was not given.</summary>
    public string? Value(string option) => _values.GetValueOrDefault(option);

    /// <summary>Reads <paramref name="args"/>; on a misuse writes the reason and the usage line and gives null.</summary>
    public static ChartArguments? Parse(string command, IReadOnlyList<string> args, TextWriter stderr, params string[] valueOptions)
    {
        var parsed = new ChartArguments(command);
        string? input = null;
        for (var i = 0; i < args.Count; i++)
        {
            var arg = args[i];
            if (arg == "--json")
            {
                parsed.Json = true;
                continue;
            }
            if (arg == "--difficulty" || valueOptions.Contains(arg))
            {
                if (++i >= args.Count) return Fail(stderr, $"{command}: {arg} needs a value");
                if (arg != "--difficulty")
                {
                    parsed._values[arg] = args[i];
                    continue;
                }
                if (!ChartInput.TryParseDifficulty(args[i], out var d))
                    return Fail(stderr, $"{command}: unknown difficulty '{args[i]}' (one of {ChartInput.DifficultyNames})");
                parsed.Only = d;
                continue;
            }
            if (arg.StartsWith('-') && arg.Length > 1) return Fail(stderr, $"{command}: unknown option '{arg}'");
            if (input != null) return Fail(stderr, $"{command}: unexpected argument '{arg}'");
            input = arg;
        }
        if (input == null) return Fail(stderr, $"{command}: needs INPUT");
        parsed.Input = input;
        return parsed;
    }

    /// <summary>The difficulties to report, in ascending order; false (with a message) when the one asked for is missing.</summary>
    public bool TrySelect(ChartData chart, TextWriter stderr, out List<NotesData> selected)
    {
        var only = Only;
        selected = chart.notes.FindAll(n => only == null || n.difficulty == only);
        // In ascending order, equal ones as they stand (a chart has at most a few).
        for (var i = 1; i < selected.Count; i++)
            for (var j = i; j > 0 && selected[j - 1].difficulty > selected[j].difficulty; j--)
                (selected[j - 1], selected[j]) = (selected[j], selected[j - 1]);
        if (only == null || selected.Count > 0) return true;
        stderr.WriteLine($"circlet {Command}: {Input}: the chart has no {only} difficulty");
        return false;
    }

    private static ChartArguments? Fail(TextWriter stderr, string reason)
    {
        CommandLine.UsageFailure(stderr, reason);
        return null;
    }
}
