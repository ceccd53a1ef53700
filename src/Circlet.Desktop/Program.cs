using System.Text;
using Circlet.Desktop.Commands;
using Circlet.Desktop.Platform;

namespace Circlet.Desktop;

public static class Program
{
    /// <summary>
    /// Not for users: answers (exit code 0) whether the rest of the command line would open a
    /// window, so that the start script sets up a display only for those commands.
    /// </summary>
    public const string NeedsDisplayOption = "--needs-display";

    public static int Main(string[] args)
    {
        if (args.Length > 0 && args[0] == NeedsDisplayOption) return NeedsDisplay(args.Skip(1).ToArray()) ? 0 : 1;

        if (args.Length > 0 && (args[0] == "--help" || args[0] == "-h"))
        {
            CommandLine.PrintHelp(Console.Out);
            return 0;
        }

        // A window opened without a display ends the process in the native library; say so instead.
        if (NeedsDisplay(args) && !Display.IsPresent)
        {
            Console.Error.WriteLine(Display.Missing);
            return CommandLine.UsageError;
        }

        if (Command(args) is { } command)
        {
            // A command's output leaves in large writes: a check of a dense chart prints thousands
            // of lines, and the console writes each line to the pipe on its own.
            using var stdout = new StreamWriter(Console.OpenStandardOutput(), new UTF8Encoding(false), 1 << 16) { AutoFlush = false };
            try
            {
                return command.Run(args.Skip(1).ToList(), stdout, Console.Error);
            }
            finally
            {
                stdout.Flush();
            }
        }

        return EditorEntry.Run(args, Console.Out, Console.Error);
    }

    private static ICommand? Command(string[] args) =>
        args.Length > 0 && !args[0].StartsWith('-') ? CommandLine.Find(args[0]) : null;

    /// <summary>The editor and the commands that draw need a display; --help and the chart tools do not.</summary>
    public static bool NeedsDisplay(string[] args)
    {
        if (args.Length > 0 && (args[0] == "--help" || args[0] == "-h")) return false;
        return Command(args)?.NeedsDisplay ?? true;
    }
}
