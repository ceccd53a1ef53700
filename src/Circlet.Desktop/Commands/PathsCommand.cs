/*
 * Checks the output name, start button and optional shape filter, then leaves the drawing to
 * SlideContactSheet and prints the full path of the picture. Argument mistakes give exit code 2,
 * and a drawing or writing error reported by the sheet gives 1.
 */
using System.Globalization;
using Circlet.Desktop.Preview;

namespace Circlet.Desktop.Commands;

/// <summary><c>circlet paths -o FILE.png [--start N]</c>: draws every slide shape and distance on the ring into one picture.</summary>
public sealed class PathsCommand : ICommand
{
    public string Name => "paths";

    public bool NeedsDisplay => true;

    public string Usage => "paths -o FILE.png [--start N] [--shapes -,V,...]  draw the slide paths from button N (1) as a contact sheet";

    public int Run(IReadOnlyList<string> args, TextWriter stdout, TextWriter stderr)
    {
        string? output = null;
        var start = 1;
        IReadOnlySet<string>? shapes = null;
        for (var i = 0; i < args.Count; i++)
        {
            switch (args[i])
            {
                case "-o" when i + 1 < args.Count:
                    output = args[++i];
                    break;
                // The number is checked before the index moves past it. For "--start 9" the guard
                // therefore fails and the default case names "--start", not the 9.
                case "--start" when i + 1 < args.Count
                    && int.TryParse(args[i + 1], NumberStyles.None, CultureInfo.InvariantCulture, out var button)
                    && button is >= 1 and <= 8:
                    start = button;
                    i++;
                    break;
                case "--shapes" when i + 1 < args.Count:
                    // Empty entries are dropped and case matters: "-,V," gives the two shapes "-"
                    // and "V". Without the option the set stays null, which differs from the empty
                    // set that "," gives.
                    shapes = args[++i].Split(',', StringSplitOptions.RemoveEmptyEntries).ToHashSet(StringComparer.Ordinal);
                    break;
                default:
                    return CommandLine.UsageFailure(stderr, $"paths: unexpected argument '{args[i]}'");
            }
        }
        if (output == null)
            return CommandLine.UsageFailure(stderr, "paths: the output picture (-o FILE.png) is missing");
        if (!output.EndsWith(".png", StringComparison.OrdinalIgnoreCase))
            return CommandLine.UsageFailure(stderr, "paths: the output must be a .png file");

        // Resolved once, so the path printed at the end is the one written to.
        var full = Path.GetFullPath(output);
        if (!SlideContactSheet.Write(full, start, shapes, out var error))
        {
            stderr.WriteLine($"circlet: paths: {error}");
            return 1;
        }
        stdout.WriteLine(full);
        return 0;
    }
}
