/*
 * Turns a chart from one storage form into the other, with the ending of the output name choosing
 * the format. The arguments are checked in full before the input is read, so a wrong command line
 * leaves the output untouched. A bad command line or unreadable input gives exit code 2, and a
 * failed write gives 1.
 */
using Circlet.Core.Storage;
using Circlet.Core.Simai;
using Circlet.Core.Utils;

namespace Circlet.Desktop.Commands;

/// <summary><c>circlet convert INPUT -o OUTPUT</c>: between simai text and the project file.</summary>
public sealed class ConvertCommand : ICommand
{
    public string Name => "convert";

    public string Usage => "convert INPUT -o OUTPUT   maidata.txt, chart.json or song folder to .json (project file) or .txt (simai)";

    public int Run(IReadOnlyList<string> args, TextWriter stdout, TextWriter stderr)
    {
        string? input = null, output = null;
        for (var i = 0; i < args.Count; i++)
        {
            // The word after -o is taken as it stands, even if it starts with a dash, and a
            // repeated -o replaces the earlier name. A lone "-" passes the length test below and
            // counts as the input.
            if (args[i] is "-o" or "--output")
            {
                if (++i >= args.Count) return CommandLine.UsageFailure(stderr, "convert: -o needs a file name");
                output = args[i];
            }
            else if (args[i].StartsWith('-') && args[i].Length > 1) return CommandLine.UsageFailure(stderr, $"convert: unknown option '{args[i]}'");
            else if (input == null) input = args[i];
            else return CommandLine.UsageFailure(stderr, $"convert: unexpected argument '{args[i]}'");
        }
        if (input == null || output == null) return CommandLine.UsageFailure(stderr, "convert: needs INPUT and -o OUTPUT");
        // The ending is compared without regard to case, so "Song.JSON" selects the project file.
        var toJson = output.EndsWith(".json", StringComparison.OrdinalIgnoreCase);
        if (!toJson && !output.EndsWith(".txt", StringComparison.OrdinalIgnoreCase))
            return CommandLine.UsageFailure(stderr, "convert: OUTPUT must end in .json or .txt");

        if (!ChartInput.TryRead(input, stderr, out var chart, out var reason))
        {
            stderr.WriteLine($"circlet convert: {reason}");
            return CommandLine.UsageError;
        }
        try
        {
            if (toJson) ChartFile.Save(output, chart);
            else AtomicFile.WriteAllText(output, ChartExporter.ExportChart(chart));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidOperationException)
        {
            stderr.WriteLine($"circlet convert: {output}: {e.Message}");
            return 1;
        }
        return 0;
    }
}
